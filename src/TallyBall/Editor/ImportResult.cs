namespace TallyBall.Editor;

/// <summary>How an import ended: accepted into the player's levels (under <see cref="Stem"/>) or
/// refused, with the one line the player is shown either way.</summary>
public sealed record ImportResult(bool Accepted, string Message, string? Stem)
{
    public static ImportResult Refused(string message) => new(false, message, null);
}
