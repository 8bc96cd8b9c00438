using System.Text.Json;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// A file of the game's own that keeps medal sets beside the save (the shipped levels' medals, the
/// packs' progress and medals), so the XML save and its format stay exactly as they are. Each kind
/// of file says only how its sets are laid out in JSON; reading, writing and recovering are the
/// same for all: read through the bounded reader, written whole through the atomic writer, and like
/// the save each write that reads back whole is kept as the newest of the rotating backups. A file
/// that does not read is moved aside and the newest backup that reads takes its place, or the sets
/// start empty; a file that cannot be read at all is kept and never written over. None of it stops
/// a start. Make one object per file per run: its backups rotate once a run.
/// </summary>
public abstract class MedalSetFile
{
    /// <summary>A few lines a level; past this it is not ours.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);

    private readonly Dictionary<string, MedalSet> _sets = new(StringComparer.Ordinal);
    private readonly RotatingBackups _backups;
    private readonly string _fileName;
    private readonly string _contents;
    private readonly int _version;

    /// <param name="dataDirectory">Where the file is.</param>
    /// <param name="fileName">The file's name there.</param>
    /// <param name="contents">What it holds, plural, for the log ("the medals").</param>
    /// <param name="version">The newest format this game reads, and the one it writes.</param>
    protected MedalSetFile(string dataDirectory, string fileName, string contents, int version)
    {
        Path = System.IO.Path.Combine(dataDirectory, fileName);
        _fileName = fileName;
        _contents = contents;
        _version = version;
        _backups = new RotatingBackups(Path);
    }

    public string Path { get; }

    /// <summary>The file could not be read nor set aside: writing would lose it, so nothing is
    /// written this run.</summary>
    public bool Held { get; private set; }

    /// <summary>What the start did about a damaged or missing file (null when it was fine or new).</summary>
    public string? Recovery { get; private set; }

    public IReadOnlyList<string> BackupPaths => _backups.Paths;

    /// <summary>Every set, by name.</summary>
    public IReadOnlyDictionary<string, MedalSet> Sets => _sets;

    /// <summary>The set named <paramref name="name"/>, made empty on first use.</summary>
    public MedalSet Set(string name)
    {
        if (!_sets.TryGetValue(name, out var set))
        {
            _sets[name] = set = new MedalSet();
        }
        return set;
    }

    /// <summary>The set named <paramref name="name"/>, or null when it holds nothing yet (asking
    /// makes none).</summary>
    public MedalSet? Find(string name) => _sets.GetValueOrDefault(name);

    /// <summary>Writes the file and keeps a backup of it; a disk that refuses is logged and play
    /// goes on (the next win tries again).</summary>
    public bool TrySave(EngineLog log)
    {
        if (Held)
        {
            return false;
        }
        var bytes = ToBytes();
        if (Engine.Current?.MemoryFiles is { } memory)
        {
            // A game whose files stay in memory keeps no backups either.
            memory.Write(Path, bytes);
            return true;
        }
        try
        {
            AtomicFile.WriteAllBytes(Path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{_fileName} could not be saved ({ex.Message}); the next win tries again.");
            return false;
        }
        KeepBackup(bytes);
        return true;
    }

    /// <summary>The file's content for the sets as they are now.</summary>
    public byte[] ToBytes() => ToBytes(_sets);

    /// <summary>The version a file's root names, checked: a whole number from 1 and not above
    /// <paramref name="formatVersion"/> (a newer file is refused, not guessed at).</summary>
    private static int ReadVersion(JsonElement root, int formatVersion)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v < 1)
        {
            throw new FormatException("version must be a whole number from 1");
        }
        if (v > formatVersion)
        {
            throw new FormatException($"it was written by a newer version of the game (version {v})");
        }
        return v;
    }

    /// <summary>Writes the sets' part of the root object, after the version.</summary>
    protected abstract void WriteSets(Utf8JsonWriter json, IReadOnlyDictionary<string, MedalSet> sets);

    /// <summary>Reads the sets from the root object (its version already checked) into
    /// <paramref name="set"/>, which gives the set of a name; raises <see cref="FormatException"/>
    /// naming the field that is wrong.</summary>
    protected abstract void ReadSets(JsonElement root, Func<string, MedalSet> set);

    /// <summary>Reads the file, or recovers it; called once, by the kind's loader.</summary>
    protected void LoadFile(EngineLog log)
    {
        if (Engine.Current?.MemoryFiles is { } memory)
        {
            // Files in memory have neither half-done writes nor backups to fall back on.
            if (memory.Read(Path) is { } written)
            {
                Replace(Parse(written));
            }
            return;
        }
        foreach (var written in _backups.Paths.Prepend(Path))
        {
            AtomicFile.RemoveStaleTemporaries(written, StaleTemporaryAge);
        }
        if (!File.Exists(Path))
        {
            if (_backups.Paths.Any(File.Exists))
            {
                Recover(log, $"{_fileName} is missing while backups of it are there");
            }
            return;
        }
        string problem;
        try
        {
            Replace(Parse(BoundedFile.ReadAllBytes(Path, MaxBytes)));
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
            log.Error($"{_fileName} cannot be read ({ex.Message}); {_contents} start empty and are not saved this run.");
            return;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            problem = ex.Message;
        }
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Held = true;
            log.Error($"{_fileName} is damaged ({problem}) and could not be moved aside ({ex.Message}); {_contents} start empty and are not saved this run.");
            return;
        }
        Recover(log, $"{_fileName} is damaged ({problem}); it was moved to {System.IO.Path.GetFileName(aside)}");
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
                var sets = Parse(bytes);
                AtomicFile.WriteAllBytes(Path, bytes);
                Replace(sets);
                Recovery = $"{what}, and {_contents} were recovered from the backup {System.IO.Path.GetFileName(backup)} of {File.GetLastWriteTimeUtc(backup):yyyy-MM-dd HH:mm} UTC.";
                log.Error(Recovery);
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
            {
                log.Warning($"{_fileName}: the backup {backup} cannot be used ({ex.Message}).");
            }
        }
        Recovery = $"{what}, and no backup reads whole: {_contents} start empty.";
        log.Error(Recovery);
    }

    /// <summary>Reads the file just written back and keeps it as the newest backup when it gives
    /// exactly what was written. A backup is extra: failing to make one fails nothing.</summary>
    private void KeepBackup(byte[] written)
    {
        try
        {
            var back = BoundedFile.ReadAllBytes(Path, MaxBytes);
            if (ToBytes(Parse(back)).AsSpan().SequenceEqual(written))
            {
                _backups.Keep(back);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // The sets themselves are on the disk; only their copy is missing this time.
        }
    }

    private void Replace(Dictionary<string, MedalSet> sets)
    {
        _sets.Clear();
        foreach (var (name, set) in sets)
        {
            _sets[name] = set;
        }
    }

    private Dictionary<string, MedalSet> Parse(byte[] bytes)
    {
        var sets = new Dictionary<string, MedalSet>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        ReadVersion(document.RootElement, _version);
        ReadSets(document.RootElement, name =>
        {
            if (!sets.TryGetValue(name, out var set))
            {
                sets[name] = set = new MedalSet();
            }
            return set;
        });
        return sets;
    }

    private byte[] ToBytes(IReadOnlyDictionary<string, MedalSet> sets)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", _version);
            WriteSets(json, sets);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
