using System.Text.Json;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The player's best medals, in their own file beside the save ("medals.json" in the data
/// directory), so the XML save and its format stay exactly as they are: one record per level in
/// sets of levels (the shipped levels are <see cref="ShippedSet"/>; a level pack can keep its own
/// set here). Read through the bounded reader, written whole through the atomic writer, and like
/// the save each write that reads back whole is kept as the newest of the rotating backups. A
/// file that does not read is moved aside and the newest backup that reads takes its place, or
/// the medals start empty; a file that cannot be read at all is kept and never written over. None
/// of it stops a start.
/// </summary>
public sealed class MedalBook
{
    public const string FileName = "medals.json";

    /// <summary>The set of the shipped levels, keyed by level number.</summary>
    public const string ShippedSet = "levels";

    public const int FormatVersion = 1;

    /// <summary>A few lines a level; past this it is not ours.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);

    private readonly Dictionary<string, MedalSet> _sets = new(StringComparer.Ordinal);
    private readonly RotatingBackups _backups;

    private MedalBook(string path)
    {
        Path = path;
        _backups = new RotatingBackups(path);
    }

    public string Path { get; }

    /// <summary>The file could not be read nor set aside: writing would lose it, so nothing is
    /// written this run.</summary>
    public bool Held { get; private set; }

    /// <summary>What the start did about a damaged or missing file (null when it was fine or new).</summary>
    public string? Recovery { get; private set; }

    public IReadOnlyList<string> BackupPaths => _backups.Paths;

    /// <summary>The set named <paramref name="name"/>, made empty on first use.</summary>
    public MedalSet Set(string name)
    {
        if (!_sets.TryGetValue(name, out var set))
        {
            _sets[name] = set = new MedalSet();
        }
        return set;
    }

    public static MedalBook Load(string dataDirectory, EngineLog log)
    {
        var book = new MedalBook(System.IO.Path.Combine(dataDirectory, FileName));
        book.LoadFile(log);
        return book;
    }

    /// <summary>Writes the file and keeps a backup of it; a disk that refuses is logged and play
    /// goes on (the next win tries again).</summary>
    public bool TrySave(EngineLog log)
    {
        if (Held)
        {
            return false;
        }
        var bytes = ToBytes();
        try
        {
            AtomicFile.WriteAllBytes(Path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} could not be saved ({ex.Message}); the next win tries again.");
            return false;
        }
        KeepBackup(bytes);
        return true;
    }

    /// <summary>The file's content for the book as it is now.</summary>
    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("sets");
            foreach (var (name, set) in _sets.OrderBy(s => s.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(name);
                foreach (var (level, record) in set.Levels.OrderBy(l => l.Key, LevelOrder.Instance))
                {
                    json.WriteStartObject(level);
                    if (MedalRules.Key(record.best) is { } medal)
                    {
                        json.WriteString("medal", medal);
                    }
                    else
                    {
                        json.WriteNull("medal");
                    }
                    if (record.fewestBalls is { } balls)
                    {
                        json.WriteNumber("fewestBalls", balls);
                    }
                    else
                    {
                        json.WriteNull("fewestBalls");
                    }
                    json.WriteBoolean("wonWithoutHint", record.wonWithoutHint);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadFile(EngineLog log)
    {
        foreach (var written in _backups.Paths.Prepend(Path))
        {
            AtomicFile.RemoveStaleTemporaries(written, StaleTemporaryAge);
        }
        if (!File.Exists(Path))
        {
            if (_backups.Paths.Any(File.Exists))
            {
                Recover(log, $"{FileName} is missing while backups of it are there");
            }
            return;
        }
        string problem;
        try
        {
            Read(BoundedFile.ReadAllBytes(Path, MaxBytes), this);
            return;
        }
        catch (FileRefusedException ex)
        {
            problem = ex.Reason;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not known to be damaged: keep it as it is and write nothing over it.
            Held = true;
            log.Error($"{FileName} cannot be read ({ex.Message}); the medals start empty and are not saved this run.");
            return;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            problem = ex.Message;
        }
        _sets.Clear();
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Held = true;
            log.Error($"{FileName} is damaged ({problem}) and could not be moved aside ({ex.Message}); the medals start empty and are not saved this run.");
            return;
        }
        Recover(log, $"{FileName} is damaged ({problem}); it was moved to {System.IO.Path.GetFileName(aside)}");
    }

    /// <summary>Puts the newest backup that reads whole in the file's place, or starts empty.</summary>
    private void Recover(EngineLog log, string what)
    {
        foreach (var backup in _backups.Paths)
        {
            try
            {
                if (BoundedFile.TryReadAllBytes(backup, MaxBytes) is not { } bytes)
                {
                    continue;
                }
                var copy = new MedalBook(Path);
                Read(bytes, copy);
                AtomicFile.WriteAllBytes(Path, bytes);
                foreach (var (name, set) in copy._sets)
                {
                    _sets[name] = set;
                }
                Recovery = $"{what}, and the medals were recovered from the backup {System.IO.Path.GetFileName(backup)} of {File.GetLastWriteTimeUtc(backup):yyyy-MM-dd HH:mm} UTC.";
                log.Error(Recovery);
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
            {
                log.Warning($"{FileName}: the backup {backup} cannot be used ({ex.Message}).");
            }
        }
        Recovery = $"{what}, and no backup reads whole: the medals start empty.";
        log.Error(Recovery);
    }

    /// <summary>Reads the file just written back and keeps it as the newest backup when it gives
    /// exactly what was written. A backup is extra: failing to make one fails nothing.</summary>
    private void KeepBackup(byte[] written)
    {
        try
        {
            var back = BoundedFile.ReadAllBytes(Path, MaxBytes);
            var copy = new MedalBook(Path);
            Read(back, copy);
            if (copy.ToBytes().AsSpan().SequenceEqual(written))
            {
                _backups.Keep(back);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // The medals themselves are on the disk; only their copy is missing this time.
        }
    }

    private static void Read(byte[] bytes, MedalBook into)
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
        if (!root.TryGetProperty("sets", out var sets) || sets.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("sets must be an object");
        }
        foreach (var set in sets.EnumerateObject())
        {
            if (set.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"sets.{set.Name} must be an object");
            }
            var medals = into.Set(set.Name);
            foreach (var level in set.Value.EnumerateObject())
            {
                medals.Put(level.Name, ReadRecord(level.Value, $"sets.{set.Name}.{level.Name}"));
            }
        }
    }

    private static MedalRecord ReadRecord(JsonElement e, string where)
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

    /// <summary>Level keys in order: numbers by value (2 before 10), then other names as text.</summary>
    private sealed class LevelOrder : IComparer<string>
    {
        public static readonly LevelOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            var xn = int.TryParse(x, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var a);
            var yn = int.TryParse(y, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var b);
            return xn && yn ? a.CompareTo(b) : xn ? -1 : yn ? 1 : string.CompareOrdinal(x, y);
        }
    }
}
