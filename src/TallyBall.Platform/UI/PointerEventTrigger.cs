namespace TallyBall.Platform;

/// <summary>Calls listeners when the pointer goes down on, or is released after pressing, its object.</summary>
public sealed class PointerEventTrigger : Component
{
    private readonly List<(PointerEventKind Kind, Action<PointerEventData> Callback)> _entries = [];

    public IReadOnlyList<(PointerEventKind Kind, Action<PointerEventData> Callback)> Entries => _entries;

    public void Add(PointerEventKind kind, Action<PointerEventData> callback) => _entries.Add((kind, callback));

    internal void Raise(PointerEventKind kind, PointerEventData data)
    {
        foreach (var (k, callback) in _entries)
        {
            if (k == kind)
            {
                callback(data);
            }
        }
    }
}
