using System.Diagnostics;

namespace TallyBall.Tests.Support;

/// <summary>The built game (TallyBall.dll beside the tests) run as a separate process, the way
/// scripts and checks outside the code run it.</summary>
internal static class GameProcess
{
    /// <summary>Starts the game with <paramref name="arguments"/>; its output (and, when asked,
    /// its input) is redirected.</summary>
    public static Process Start(IEnumerable<string> arguments, bool redirectInput = false)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = redirectInput,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TallyBall.dll"));
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        return Process.Start(info)!;
    }

    /// <summary>Runs the game to its end: its exit code and what it wrote to standard error.</summary>
    public static async Task<(int Code, string Errors)> Run(IEnumerable<string> arguments)
    {
        using var process = Start(arguments);
        var errors = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await errors);
    }

    /// <summary>Runs the game to its end and expects exit code 0.</summary>
    public static async Task RunToSuccess(IEnumerable<string> arguments)
    {
        var (code, errors) = await Run(arguments);
        Assert.True(code == 0, $"exit code {code}: {errors}");
    }
}
