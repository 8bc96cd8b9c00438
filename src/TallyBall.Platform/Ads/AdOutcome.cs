using System.Text.Json.Serialization;

namespace TallyBall.Platform;

/// <summary>How a shown ad ends when nobody is at the screen to press its close button.</summary>
[JsonConverter(typeof(AdOutcomeJsonConverter))]
public enum AdOutcome
{
    /// <summary>The ad runs its full time; a rewarded video grants its reward, then closes.</summary>
    Complete,

    /// <summary>The ad is closed half-way; a rewarded video grants nothing.</summary>
    CloseEarly,
}
