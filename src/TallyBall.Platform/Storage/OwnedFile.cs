namespace TallyBall.Platform;

/// <summary>
/// Files the game keeps open and changes in place (the data directory's lock, the log), opened so
/// that the change can only land in the game's own file: never through a symbolic link, never on a
/// pipe or a device, never on a file that has other names (a hard link to a file elsewhere). Anything
/// else under the name is moved aside, as a damaged file is, and a fresh file takes its place.
/// </summary>
public static class OwnedFile
{
    /// <summary>Opens (or creates) <paramref name="path"/>: <paramref name="append"/> for writing at
    /// its end, else for reading and writing. <paramref name="movedAside"/> names where something that
    /// was not the game's own file went, null when nothing had to move. The file system's errors
    /// (read-only, no space, no permission) are raised as they come.</summary>
    public static FileStream Open(string path, bool append, out string? movedAside)
    {
        movedAside = null;
        for (var attempt = 0; ; attempt++)
        {
            string? why;
            try
            {
                var handle = UnixFile.OpenOwned(path, append);
                var facts = UnixFile.Describe(handle);
                why = facts switch
                {
                    { Kind: not FileKind.Regular } => BoundedFile.NotPlain(facts.Value.Kind),
                    { Links: > 1 } => $"it has {facts.Value.Links} names (hard links), so a change would reach a file elsewhere",
                    _ => null,
                };
                var stream = new FileStream(handle, append ? FileAccess.Write : FileAccess.ReadWrite, bufferSize: 0);
                if (why is null && facts is null && !stream.CanSeek)
                {
                    why = "it is a pipe or a device, not a plain file";
                }
                if (why is null)
                {
                    return stream;
                }
                stream.Dispose();
            }
            catch (FileRefusedException ex)
            {
                why = ex.Reason;
            }
            if (attempt > 0)
            {
                throw new FileRefusedException(path, why);
            }
            movedAside = AtomicFile.MoveAside(path);
        }
    }
}
