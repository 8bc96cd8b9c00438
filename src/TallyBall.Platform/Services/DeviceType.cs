namespace TallyBall.Platform;

/// <summary>The kinds of device the services tell apart.</summary>
public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}
