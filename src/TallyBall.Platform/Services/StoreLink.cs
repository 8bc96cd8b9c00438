using System.Diagnostics;

namespace TallyBall.Platform;

/// <summary>
/// The store page link and how it reaches the system browser. The link is built from checked
/// pieces only (an https scheme, a host name, a fixed path, an identifier of letters, digits, dots
/// and underscores) and handed to the browser opener as one argument, never through a shell.
/// </summary>
public static class StoreLink
{
    public const int MaxIdentifierLength = 150;

    /// <summary>The path and query key of a store page.</summary>
    public const string PagePath = "/store/apps/details";

    public const string IdQueryKey = "id";

    public static bool IsValidIdentifier(string id) =>
        id.Length is > 0 and <= MaxIdentifierLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');

    public static bool IsValidHost(string host) =>
        host.Length is > 0 and <= 253 && Uri.CheckHostName(host) == UriHostNameType.Dns && !host.StartsWith('.') && !host.EndsWith('.');

    /// <summary>The https page of <paramref name="identifier"/> on <paramref name="host"/>, or null
    /// when either piece fails its check.</summary>
    public static Uri? Build(string host, string identifier)
    {
        if (!IsValidHost(host) || !IsValidIdentifier(identifier))
        {
            return null;
        }
        var uri = new Uri($"https://{host}{PagePath}?{IdQueryKey}={identifier}", UriKind.Absolute);
        return IsSafeWebLink(uri, host) ? uri : null;
    }

    /// <summary>An absolute https link to <paramref name="expectedHost"/> on the default port with
    /// no user information: the only kind ever given to the browser.</summary>
    public static bool IsSafeWebLink(Uri uri, string expectedHost) =>
        uri.IsAbsoluteUri
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.IsDefaultPort
        && uri.UserInfo.Length == 0
        && string.Equals(uri.Host, expectedHost, StringComparison.OrdinalIgnoreCase);

    /// <summary>The command that opens a link in the user's browser on this system, and the
    /// arguments before the link.</summary>
    internal static (string FileName, string[] Arguments) OpenerCommand() =>
        OperatingSystem.IsWindows() ? ("rundll32", ["url.dll,FileProtocolHandler"])
        : OperatingSystem.IsMacOS() ? ("open", [])
        : ("xdg-open", []);

    /// <summary>Starts the system browser on <paramref name="uri"/> without a shell: the link is
    /// one entry of the argument list. Returns false (and logs) when the opener cannot be started.</summary>
    internal static bool OpenInBrowser(Uri uri, EngineLog log)
    {
        var (fileName, arguments) = OpenerCommand();
        var start = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"The browser could not be started with {fileName}: {ex.Message}");
            return false;
        }
    }
}
