using System.Text.Json;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The player's progress and medals in the level packs, in their own file beside the save
/// ("pack-progress.json" in the data directory): one medal set per pack (by its folder's name),
/// one record per level (by its file's name), so adding a level file to a pack keeps every record
/// where it belongs. A level is won once it holds a medal (any win earns bronze), so the medal is
/// the one record of both. Each level writes "won", "fewestBalls", "medal" and "wonWithoutHint";
/// a file written before medals were awarded ("won" without a medal) reads its wins as bronze. How
/// it is read, written, backed up and recovered: <see cref="MedalSetFile"/>.
/// </summary>
public sealed class PackProgress : MedalSetFile
{
    public const string FileName = "pack-progress.json";

    public const int FormatVersion = 1;

    private PackProgress(string dataDirectory)
        : base(dataDirectory, FileName, "the packs' records", FormatVersion)
    {
    }

    public static PackProgress Load(string dataDirectory, EngineLog log)
    {
        var progress = new PackProgress(dataDirectory);
        progress.LoadFile(log);
        return progress;
    }

    /// <summary>The record of a level, or null when it was never won.</summary>
    public MedalRecord? Of(string pack, string level) => Find(pack)?.Of(level);

    public Medal Best(string pack, string level) => Find(pack)?.Best(level) ?? Medal.None;

    public bool IsWon(string pack, string level) => Best(pack, level) != Medal.None;

    /// <summary>Medals held in <paramref name="pack"/> (a gold counts three).</summary>
    public int MedalCount(string pack) => Find(pack)?.Count ?? 0;

    /// <summary>Whether level <paramref name="level"/> (from 1) of <paramref name="pack"/> is open:
    /// the first always, any other once the one before it (or itself) was won.</summary>
    public bool IsOpen(LevelPack pack, int level) =>
        level == 1 || IsWon(pack.Folder, pack.Levels[level - 1].FileName) || IsWon(pack.Folder, pack.Levels[level - 2].FileName);

    /// <summary>Records a win earning <paramref name="medal"/> with <paramref name="ballsUsed"/>
    /// balls; true when the medal is the level's best so far. The caller saves.</summary>
    public bool RecordWin(string pack, string level, Medal medal, int ballsUsed, bool hinted) =>
        Set(pack).Record(level, medal, ballsUsed, hinted);

    protected override void WriteSets(Utf8JsonWriter json, IReadOnlyDictionary<string, MedalSet> sets)
    {
        json.WriteStartObject("packs");
        foreach (var (pack, set) in sets.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(pack);
            json.WriteStartObject("levels");
            foreach (var (level, record) in set.Levels.OrderBy(l => l.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(level);
                json.WriteBoolean("won", record.best != Medal.None);
                MedalRecordJson.WriteFewestBalls(json, record);
                MedalRecordJson.WriteMedal(json, record);
                json.WriteBoolean("wonWithoutHint", record.wonWithoutHint);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    protected override void ReadSets(JsonElement root, Func<string, MedalSet> set)
    {
        if (!root.TryGetProperty("packs", out var packs) || packs.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("packs must be an object");
        }
        foreach (var pack in packs.EnumerateObject())
        {
            if (pack.Value.ValueKind != JsonValueKind.Object || !pack.Value.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"packs.{pack.Name}.levels must be an object");
            }
            var records = set(pack.Name);
            foreach (var level in levels.EnumerateObject())
            {
                var where = $"packs.{pack.Name}.levels.{level.Name}";
                if (level.Value.ValueKind != JsonValueKind.Object || !level.Value.TryGetProperty("won", out var won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw new FormatException($"{where}.won must be true or false");
                }
                var record = MedalRecordJson.Read(level.Value, where);
                if (record.best == Medal.None && won.GetBoolean())
                {
                    // Won before wins earned medals: a win is bronze at the least.
                    record.best = Medal.Bronze;
                }
                records.Put(level.Name, record);
            }
        }
    }
}
