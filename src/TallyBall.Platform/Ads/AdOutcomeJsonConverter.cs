/*
 * Reads and writes AdOutcome in JSON as the text AdOutcomes defines; a token that is not a string
 * is refused like an unknown word.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TallyBall.Platform;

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
            // AdNetworkSettings.Parse catches JsonException, not FormatException, and adds the
            // source and field to it.
            throw new JsonException(ex.Message, ex);
        }
    }

    public override void Write(Utf8JsonWriter writer, AdOutcome value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToText());
}
