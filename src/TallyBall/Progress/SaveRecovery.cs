namespace TallyBall.Progress;

/// <summary>A damaged save found at start: where it was moved, and the backup that took its place
/// (null, with its time, when there was none that read whole).</summary>
public sealed record SaveRecovery(string DamagedCopy, string? Backup, DateTime? BackupWrittenUtc);
