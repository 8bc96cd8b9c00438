namespace TallyBall.Progress;

/// <summary>A save found damaged or missing at start: where a damaged one was moved (null when it
/// was missing), and the backup that took its place (null, with its time, when there was none that
/// read whole).</summary>
public sealed record SaveRecovery(string? DamagedCopy, string? Backup, DateTime? BackupWrittenUtc)
{
    /// <summary>The save was not there at all (its backups were).</summary>
    public bool WasMissing => DamagedCopy is null;
}
