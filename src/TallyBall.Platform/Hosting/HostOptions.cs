namespace TallyBall.Platform;

/// <summary>The command line shared by every host. Options a game adds are declared with
/// <see cref="CommandLine.Value"/> and <see cref="CommandLine.Flag"/> before parsing.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until the window closes (headless: see
    /// <see cref="HeadlessHost.FramesToRun"/>, 600 frames or one second past a script's last event).</summary>
    public long? Frames { get; set; }

    public string? ScriptPath { get; set; }

    /// <summary>The screen's width: the headless screen, or the window's size in window runs.</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public int Seed { get; set; }

    public string? DataDirectory { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>--size was given (a window run then opens at that size, not the remembered one).</summary>
    public bool SizeGiven { get; set; }

    /// <summary>--fullscreen (true) or --windowed (false) for this run; null keeps the setting.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>Values of the options the game declared, by name without dashes.</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    public bool Has(string name) => Extra.ContainsKey(name);

    public string? Get(string name) => Extra.TryGetValue(name, out var v) ? v : null;
}
