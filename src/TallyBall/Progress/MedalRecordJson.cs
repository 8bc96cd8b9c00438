using System.Text.Json;

namespace TallyBall.Progress;

/// <summary>A level's medal record as the medal files write it: "medal" ("gold", "silver",
/// "bronze" or null), "fewestBalls" (a whole number from 0, or null) and "wonWithoutHint"; each
/// file may add fields of its own beside them.</summary>
public static class MedalRecordJson
{
    public static void WriteMedal(Utf8JsonWriter json, MedalRecord record)
    {
        if (MedalRules.Key(record.best) is { } medal)
        {
            json.WriteString("medal", medal);
        }
        else
        {
            json.WriteNull("medal");
        }
    }

    public static void WriteFewestBalls(Utf8JsonWriter json, MedalRecord record)
    {
        if (record.fewestBalls is { } balls)
        {
            json.WriteNumber("fewestBalls", balls);
        }
        else
        {
            json.WriteNull("fewestBalls");
        }
    }

    /// <summary>Reads the record at <paramref name="where"/>; a field that is missing keeps its
    /// default, one that is wrong raises <see cref="FormatException"/> naming it.</summary>
    public static MedalRecord Read(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} must be an object");
        }
        var record = new MedalRecord();
        if (e.TryGetProperty("medal", out var medal) && medal.ValueKind != JsonValueKind.Null)
        {
            record.best = medal.ValueKind == JsonValueKind.String && MedalRules.FromKey(medal.GetString()) is { } m
                ? m
                : throw new FormatException($"{where}.medal must be \"gold\", \"silver\", \"bronze\" or null");
        }
        if (e.TryGetProperty("fewestBalls", out var balls) && balls.ValueKind != JsonValueKind.Null)
        {
            record.fewestBalls = balls.ValueKind == JsonValueKind.Number && balls.TryGetInt32(out var b) && b >= 0
                ? b
                : throw new FormatException($"{where}.fewestBalls must be a whole number from 0, or null");
        }
        if (e.TryGetProperty("wonWithoutHint", out var clean))
        {
            record.wonWithoutHint = clean.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"{where}.wonWithoutHint must be true or false"),
            };
        }
        return record;
    }
}
