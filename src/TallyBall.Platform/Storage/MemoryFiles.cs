namespace TallyBall.Platform;

/// <summary>
/// The files of an engine whose files nobody keeps (a replay of the level solver), held in memory
/// instead of the data directory: a write replaces the whole content at once, as the atomic writes
/// to disk do, and a read gives a copy. The game's stores write here when the engine has one (see
/// <see cref="EngineOptions.FilesInMemory"/>), so such an engine reads and writes no file at all.
/// </summary>
public sealed class MemoryFiles
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public bool Exists(string path) => _files.ContainsKey(path);

    public void Write(string path, ReadOnlySpan<byte> content) => _files[path] = content.ToArray();

    /// <summary>A copy of the content, or null when there is no such file.</summary>
    public byte[]? Read(string path) => _files.TryGetValue(path, out var content) ? (byte[])content.Clone() : null;
}
