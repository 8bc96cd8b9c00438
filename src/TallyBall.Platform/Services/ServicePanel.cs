namespace TallyBall.Platform;

/// <summary>
/// One open modal panel: its objects (a canvas of its own above the game's), its title, its
/// body text and its buttons in layout order. A button is pressed by the pointer through the UI
/// event system, or by <see cref="Press"/>. The panel closes once; closing removes its objects
/// at the end of the frame and then runs its close action.
/// </summary>
public sealed class ServicePanel
{
    private readonly NativeServices _services;
    private readonly List<(string Label, Button Button)> _buttons = [];

    internal ServicePanel(NativeServices services, ServicePanelKind kind, GameObject root, string title)
    {
        _services = services;
        Kind = kind;
        Root = root;
        Title = title;
    }

    public ServicePanelKind Kind { get; }

    public GameObject Root { get; }

    public string Title { get; }

    /// <summary>The main text lines of the panel (a message, rows of a table), top to bottom.</summary>
    public List<string> Lines { get; } = [];

    public IReadOnlyList<string> ButtonLabels => [.. _buttons.Select(b => b.Label)];

    public bool IsOpen { get; private set; } = true;

    /// <summary>Presses the button labelled <paramref name="label"/>; false when there is none or the panel is closed.</summary>
    public bool Press(string label)
    {
        foreach (var (l, button) in _buttons)
        {
            if (l == label && IsOpen)
            {
                button.Click();
                return true;
            }
        }
        return false;
    }

    /// <summary>The button that leaves the panel without choosing anything (DONE, CANCEL, CLOSE,
    /// NOT NOW, a one-button alert's button); null when every button is an answer.</summary>
    public string? DismissLabel { get; internal set; }

    /// <summary>Presses <see cref="DismissLabel"/> (the Esc key's way out); false when the panel
    /// has no such button or is closed.</summary>
    public bool Dismiss() => DismissLabel is { } label && Press(label);

    /// <summary>The button's object, for pointer-driven checks.</summary>
    public GameObject? ButtonObject(string label) => _buttons.FirstOrDefault(b => b.Label == label).Button?.GameObject;

    internal void AddButton(string label, Button button) => _buttons.Add((label, button));

    /// <summary>Closes the panel and, on the game loop, runs <paramref name="then"/>.</summary>
    internal void Close(Action? then = null)
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        _services.Closed(this);
        _services.Engine.Destroy(Root);
        if (then is not null)
        {
            _services.Completions.Post(then);
        }
    }
}
