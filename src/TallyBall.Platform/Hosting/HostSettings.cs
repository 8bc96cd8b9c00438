namespace TallyBall.Platform;

/// <summary>Names of the settings the platform itself reads and writes; a game adds its own.</summary>
public static class HostSettings
{
    /// <summary>The window's size and position in window units while it is not fullscreen.</summary>
    public const string WindowWidth = "window.width";

    public const string WindowHeight = "window.height";

    public const string WindowX = "window.x";

    public const string WindowY = "window.y";

    /// <summary>The window covers its monitor without borders.</summary>
    public const string Fullscreen = "window.fullscreen";

    /// <summary>Volume of looping music, 0 to 1.</summary>
    public const string MusicVolume = "audio.musicVolume";

    /// <summary>Volume of sound effects, 0 to 1.</summary>
    public const string EffectsVolume = "audio.effectsVolume";

    /// <summary>The largest window side the file may ask for; the window host then fits the window
    /// to its monitor.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>How far off the desktop's origin a remembered window position may lie; the window
    /// host uses it only when it falls on a monitor.</summary>
    public const int MaxWindowOffset = 16384;

    /// <summary>The ranges of the platform's numeric settings.</summary>
    public static IReadOnlyList<SettingRange> Ranges { get; } =
    [
        new(WindowWidth, WindowHost.MinimumWidth, MaxWindowSide),
        new(WindowHeight, WindowHost.MinimumHeight, MaxWindowSide),
        new(WindowX, -MaxWindowOffset, MaxWindowOffset),
        new(WindowY, -MaxWindowOffset, MaxWindowOffset),
        new(MusicVolume, 0, 1),
        new(EffectsVolume, 0, 1),
    ];
}
