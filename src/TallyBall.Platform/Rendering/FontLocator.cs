using System.Diagnostics;

namespace TallyBall.Platform;

/// <summary>Finds a TrueType font on this machine through fontconfig's <c>fc-match</c>.</summary>
internal static class FontLocator
{
    /// <summary>The file of the best match for <paramref name="pattern"/>, or null when fontconfig
    /// is missing, answers nothing usable, or takes too long.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var ext = Path.GetExtension(output);
            return process.ExitCode == 0 && File.Exists(output)
                && (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
