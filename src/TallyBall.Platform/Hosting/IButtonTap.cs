namespace TallyBall.Platform;

/// <summary>A source of the window's button events one by one (X button numbers: 1 left,
/// 2 middle, 3 right; true for a press).</summary>
internal interface IButtonTap : IDisposable
{
    /// <summary>Every event is a click on our own window (none come from elsewhere on the desktop).</summary>
    bool EventsAreForThisWindow { get; }

    void Drain(Action<int, bool> onEdge);
}
