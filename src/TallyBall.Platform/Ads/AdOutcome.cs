using System.Text.Json;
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

internal sealed class AdOutcomeJsonConverter : JsonConverter<AdOutcome>
{
    public override AdOutcome Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        try
        {
            return reader.TokenType == JsonTokenType.String
                ? AdOutcomes.Parse(reader.GetString() ?? "")
                : throw new FormatException("outcome wants complete or close-early");
        }
        catch (FormatException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    public override void Write(Utf8JsonWriter writer, AdOutcome value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToText());
}
