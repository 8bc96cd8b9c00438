using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// Which saves may become backups in this run: only one whose record under <see cref="Key"/> grew
/// from the last good one, the record the run started from and then each one kept. A record that
/// does not (a fresh record where progress was lost, a reset) is saved but never pushes the copies
/// of the earlier progress out; that is logged once a run.
/// </summary>
internal sealed class SaveLineage(string key, object? lastGood, Func<object, object, bool> descends, EngineLog log)
{
    private object? _lastGood = lastGood;
    private bool _told;

    public string Key { get; } = key;

    /// <summary>Whether the store just read back may be kept as a backup; when it may, its record
    /// becomes the last good one.</summary>
    public bool Admits(SaveData readBack)
    {
        if (!readBack.TryGetValue(Key, out var value) || value is null)
        {
            return true;
        }
        if (_lastGood is not null && !descends(_lastGood, value))
        {
            if (!_told)
            {
                _told = true;
                log.Warning($"Progress: the record saved under \"{Key}\" holds less than the one this run started from; it is saved, and the backups keep the earlier record.");
            }
            return false;
        }
        _lastGood = value;
        return true;
    }
}
