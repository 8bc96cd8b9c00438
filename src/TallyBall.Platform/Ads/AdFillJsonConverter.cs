/*
 * Reads an AdFill from a JSON number or string, leaving the range check to FromRate and Parse, and
 * writes it as a string, so the number 0.25 comes back as "0.25".
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TallyBall.Platform;

internal sealed class AdFillJsonConverter : JsonConverter<AdFill>
{
    public override AdFill Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        try
        {
            return reader.TokenType switch
            {
                JsonTokenType.Number => AdFill.FromRate(reader.GetDouble()),
                JsonTokenType.String => AdFill.Parse(reader.GetString() ?? ""),
                _ => throw new FormatException("fill wants always, never or a rate between 0 and 1"),
            };
        }
        catch (FormatException ex)
        {
            // Rethrown as JsonException, the serializer's own error for bad input, with the
            // message saying what is accepted.
            throw new JsonException(ex.Message, ex);
        }
    }

    public override void Write(Utf8JsonWriter writer, AdFill value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
