using System.Globalization;
using System.Text.Json;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The player's best medals on the shipped levels, in their own file beside the save
/// ("medals.json" in the data directory): one record per level in named sets of levels (the
/// shipped levels are <see cref="ShippedSet"/>; the packs keep theirs with their progress, in
/// <see cref="PackProgress"/>). How it is read, written, backed up and recovered:
/// <see cref="MedalSetFile"/>.
/// </summary>
public sealed class MedalBook : MedalSetFile
{
    public const string FileName = "medals.json";

    /// <summary>The set of the shipped levels, keyed by level number.</summary>
    public const string ShippedSet = "levels";

    public const int FormatVersion = 1;

    private MedalBook(string dataDirectory)
        : base(dataDirectory, FileName, "the medals", FormatVersion)
    {
    }

    public static MedalBook Load(string dataDirectory, EngineLog log)
    {
        var book = new MedalBook(dataDirectory);
        book.LoadFile(log);
        return book;
    }

    protected override void WriteSets(Utf8JsonWriter json, IReadOnlyDictionary<string, MedalSet> sets)
    {
        json.WriteStartObject("sets");
        foreach (var (name, set) in sets.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(name);
            foreach (var (level, record) in set.Levels.OrderBy(l => l.Key, LevelOrder.Instance))
            {
                json.WriteStartObject(level);
                MedalRecordJson.WriteMedal(json, record);
                MedalRecordJson.WriteFewestBalls(json, record);
                json.WriteBoolean("wonWithoutHint", record.wonWithoutHint);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    protected override void ReadSets(JsonElement root, Func<string, MedalSet> set)
    {
        if (!root.TryGetProperty("sets", out var sets) || sets.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("sets must be an object");
        }
        foreach (var named in sets.EnumerateObject())
        {
            if (named.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"sets.{named.Name} must be an object");
            }
            var medals = set(named.Name);
            foreach (var level in named.Value.EnumerateObject())
            {
                medals.Put(level.Name, MedalRecordJson.Read(level.Value, $"sets.{named.Name}.{level.Name}"));
            }
        }
    }

    /// <summary>Level keys in order: numbers by value (2 before 10), then other names as text.</summary>
    private sealed class LevelOrder : IComparer<string>
    {
        public static readonly LevelOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            var xn = int.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out var a);
            var yn = int.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out var b);
            return xn && yn ? a.CompareTo(b) : xn ? -1 : yn ? 1 : string.CompareOrdinal(x, y);
        }
    }
}
