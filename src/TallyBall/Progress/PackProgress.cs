using System.Text.Json;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The player's progress in the level packs, in its own file beside the save ("pack-progress.json"
/// in the data directory), so the XML save and its format stay exactly as they are. Per pack (by
/// its folder's name) and per level (by its file's name): whether it was won, the fewest balls of
/// a win, and the best medal. Keyed by names rather than numbers, so adding a level file to a pack
/// keeps every record where it belongs. Read through the bounded reader and written whole through
/// the atomic writer; a file that cannot be read is moved aside (and logged) and the progress
/// starts empty, so it never blocks a start.
/// </summary>
public sealed class PackProgress
{
    public const string FileName = "pack-progress.json";

    public const int FormatVersion = 1;

    /// <summary>The file holds a few lines a level; past this it is not ours.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly Dictionary<string, Dictionary<string, PackLevelRecord>> _packs = new(StringComparer.Ordinal);
    private readonly string _path;

    private PackProgress(string path) => _path = path;

    public string Path => _path;

    public static PackProgress Load(string dataDirectory, EngineLog log)
    {
        var progress = new PackProgress(System.IO.Path.Combine(dataDirectory, FileName));
        if (!File.Exists(progress._path))
        {
            return progress;
        }
        try
        {
            progress.Read(BoundedFile.ReadAllBytes(progress._path, MaxBytes));
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or FormatException)
        {
            progress._packs.Clear();
            try
            {
                var aside = AtomicFile.MoveAside(progress._path);
                log.Error($"{FileName} cannot be read ({ex.Message}); it was moved to {System.IO.Path.GetFileName(aside)} and the packs' progress starts afresh.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"{FileName} cannot be read ({ex.Message}) nor moved aside ({moveError.Message}); the packs' progress is not saved this run.");
                progress.Held = true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} cannot be read ({ex.Message}); the packs' progress is not saved this run.");
            progress.Held = true;
        }
        return progress;
    }

    /// <summary>Set when the file could not be read nor set aside: writing would lose it.</summary>
    public bool Held { get; private set; }

    /// <summary>The record of a level, or null when it was never won.</summary>
    public PackLevelRecord? Of(string pack, string level) =>
        _packs.TryGetValue(pack, out var levels) && levels.TryGetValue(level, out var record) ? record : null;

    public bool IsWon(string pack, string level) => Of(pack, level)?.won == true;

    /// <summary>Whether level <paramref name="level"/> (from 1) of <paramref name="pack"/> is open:
    /// the first always, any other once the one before it (or itself) was won.</summary>
    public bool IsOpen(TallyBall.Levels.LevelPack pack, int level) =>
        level == 1 || IsWon(pack.Folder, pack.Levels[level - 1].FileName) || IsWon(pack.Folder, pack.Levels[level - 2].FileName);

    /// <summary>Records a win with <paramref name="ballsUsed"/> balls; the caller saves.</summary>
    public void RecordWin(string pack, string level, int ballsUsed)
    {
        if (!_packs.TryGetValue(pack, out var levels))
        {
            _packs[pack] = levels = new Dictionary<string, PackLevelRecord>(StringComparer.Ordinal);
        }
        if (!levels.TryGetValue(level, out var record))
        {
            levels[level] = record = new PackLevelRecord();
        }
        record.won = true;
        record.fewestBalls = record.fewestBalls is { } best ? Math.Min(best, ballsUsed) : ballsUsed;
    }

    /// <summary>Writes the file; a disk that refuses is logged and play goes on.</summary>
    public bool TrySave(EngineLog log)
    {
        if (Held)
        {
            return false;
        }
        try
        {
            AtomicFile.Write(_path, Write);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} could not be saved ({ex.Message}); the next win tries again.");
            return false;
        }
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("packs");
        foreach (var (pack, levels) in _packs.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(pack);
            json.WriteStartObject("levels");
            foreach (var (level, record) in levels.OrderBy(l => l.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(level);
                json.WriteBoolean("won", record.won);
                if (record.fewestBalls is { } balls)
                {
                    json.WriteNumber("fewestBalls", balls);
                }
                else
                {
                    json.WriteNull("fewestBalls");
                }
                if (record.medal is { } medal)
                {
                    json.WriteString("medal", medal);
                }
                else
                {
                    json.WriteNull("medal");
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void Read(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v < 1)
        {
            throw new FormatException("version must be a whole number from 1");
        }
        if (v > FormatVersion)
        {
            throw new FormatException($"it was written by a newer version of the game (version {v})");
        }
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
            var records = new Dictionary<string, PackLevelRecord>(StringComparer.Ordinal);
            foreach (var level in levels.EnumerateObject())
            {
                var where = $"packs.{pack.Name}.levels.{level.Name}";
                var e = level.Value;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("won", out var won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw new FormatException($"{where}.won must be true or false");
                }
                var record = new PackLevelRecord { won = won.GetBoolean() };
                if (e.TryGetProperty("fewestBalls", out var balls) && balls.ValueKind != JsonValueKind.Null)
                {
                    record.fewestBalls = balls.TryGetInt32(out var b) && b >= 0 ? b : throw new FormatException($"{where}.fewestBalls must be a whole number from 0, or null");
                }
                if (e.TryGetProperty("medal", out var medal) && medal.ValueKind != JsonValueKind.Null)
                {
                    record.medal = medal.ValueKind == JsonValueKind.String ? medal.GetString() : throw new FormatException($"{where}.medal must be text or null");
                }
                records[level.Name] = record;
            }
            _packs[pack.Name] = records;
        }
    }
}
