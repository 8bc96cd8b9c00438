namespace TallyBall.Platform;

/// <summary>How a share sheet or the mail composer closed. The desktop stand-in, like the
/// platforms it stands in for, reports only that it closed.</summary>
public enum ShareResult
{
    Closed,
}
