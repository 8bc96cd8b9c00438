namespace TallyBall.Platform;

public sealed partial class Engine
{
    private EventSystem? _eventSystem;

    /// <summary>The UI event system: layout, hit-testing, presses and clicks of the UI canvases.</summary>
    public EventSystem EventSystem => _eventSystem ??= new EventSystem(this);
}
