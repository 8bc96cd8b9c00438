/*
 * Converts AdOutcome to and from its settings and override text; Parse ignores case and outer
 * spaces, so " Close-Early " gives CloseEarly.
 */
namespace TallyBall.Platform;

public static class AdOutcomes
{
    public static string ToText(this AdOutcome outcome) => outcome == AdOutcome.Complete ? "complete" : "close-early";

    /// <summary>Reads "complete" or "close-early".</summary>
    public static AdOutcome Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "complete" => AdOutcome.Complete,
        "close-early" => AdOutcome.CloseEarly,
        _ => throw new FormatException($"outcome wants complete or close-early, not '{text}'"),
    };
}
