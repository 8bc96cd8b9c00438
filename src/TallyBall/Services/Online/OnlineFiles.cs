using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TallyBall.Platform;

namespace TallyBall.Services.Online;

/// <summary>
/// The player file and the submission queue in the data directory, read and written like the
/// save: read with a size cap, written whole to a temporary file that replaces the old one, and
/// only the user may read them (the player file holds the secret). A damaged file is moved aside
/// and a fresh one started, never overwritten.
/// </summary>
public sealed class OnlineFiles(string dataDirectory, EngineLog log)
{
    public const string QueueFileName = "online-queue.json";

    /// <summary>Submissions the queue keeps at most; beyond it the oldest goes.</summary>
    public const int MaxQueued = 500;

    private const long MaxPlayerBytes = 16 * 1024;
    private const long MaxQueueBytes = 4 * 1024 * 1024;

    public string PlayerPath { get; } = Path.Combine(dataDirectory, OnlinePlayer.FileName);

    public string QueuePath { get; } = Path.Combine(dataDirectory, QueueFileName);

    /// <summary>The stored player, or a new one (stored at once) on first use or after damage.</summary>
    public OnlinePlayer LoadOrCreatePlayer()
    {
        if (Read(PlayerPath, MaxPlayerBytes, OnlineStoreJson.Default.OnlinePlayer) is { IsValid: true } player)
        {
            return player;
        }
        if (File.Exists(PlayerPath))
        {
            MoveAside(PlayerPath);
        }
        var created = OnlinePlayer.Create();
        Write(PlayerPath, created, OnlineStoreJson.Default.OnlinePlayer);
        log.Info($"Score server: new player {created.PlayerId}.");
        return created;
    }

    public List<QueuedWin> LoadQueue()
    {
        var queue = Read(QueuePath, MaxQueueBytes, OnlineStoreJson.Default.ListQueuedWin);
        if (queue is null && File.Exists(QueuePath))
        {
            MoveAside(QueuePath);
        }
        return [.. (queue ?? []).Where(q => q?.Submission is not null && PlayerKeys.IsSubmissionId(q.Submission.SubmissionId))];
    }

    public void SaveQueue(List<QueuedWin> queue)
    {
        while (queue.Count > MaxQueued)
        {
            log.Warning($"Score server: the queue is full; the win on level {queue[0].Submission.Level} is dropped.");
            queue.RemoveAt(0);
        }
        Write(QueuePath, queue, OnlineStoreJson.Default.ListQueuedWin);
    }

    private T? Read<T>(string path, long maxBytes, JsonTypeInfo<T> type)
        where T : class
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(BoundedFile.ReadAllText(path, maxBytes), type);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            log.Warning($"Score server: {path} cannot be read ({ex.GetType().Name}).");
            return null;
        }
    }

    private void Write<T>(string path, T value, JsonTypeInfo<T> type)
    {
        try
        {
            AtomicFile.Write(path, stream =>
            {
                if (!OperatingSystem.IsWindows() && stream is FileStream file)
                {
                    // Private before a byte is written: the player file holds the secret.
                    File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                JsonSerializer.Serialize(stream, value, type);
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Score server: {path} cannot be written ({ex.Message}).");
        }
    }

    private void MoveAside(string path)
    {
        try
        {
            log.Warning($"Score server: {path} was damaged and is kept as {AtomicFile.MoveAside(path)}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Score server: {path} was damaged and cannot be moved aside ({ex.Message}).");
        }
    }
}
