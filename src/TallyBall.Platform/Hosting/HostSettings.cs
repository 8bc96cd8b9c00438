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
}
