namespace TallyBall.Services.Online;

/// <summary>One launch of a win as the ball left the stand: the direction of flight in degrees
/// (0 to the right, 90 straight up) and the strength, the share of the full launch impulse (0 to 1).
/// Screen size, drag scale and aim settings are already folded in, so a launch replays the same on
/// any screen.</summary>
public sealed record ShotInput(float Degrees, float Strength)
{
    public bool IsValid => float.IsFinite(Degrees) && float.IsFinite(Strength)
        && Degrees >= -180f && Degrees <= 180f && Strength >= 0f && Strength <= 1f;
}
