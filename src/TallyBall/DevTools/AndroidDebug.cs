using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.DevTools;

/// <summary>
/// The on-screen developer log. Any code adds a line with <see cref="debug"/> (newest first; the
/// line goes to the engine log as well), whether or not a component exists. With
/// <see cref="debugIsOn"/> set in the scene the component draws, in the GUI pass, a "Debug" button
/// that shows or hides a scrollable window of the log at the top left and a "Clear" button that
/// empties it. The log lasts for the run, across scenes; only "Clear" empties it.
/// </summary>
public sealed class AndroidDebug : Component
{
    public const float HiddenPosition = -440f;
    public const int PositionShown = 1;
    public const int PositionHidden = 2;

    public bool debugIsOn;
    public float leftSide = 10f;
    public float debugWidth = 420f;
    public float windowPosition = HiddenPosition;
    public int positionCheck = PositionHidden;
    public Vector2 scrollViewVector = Vector2.Zero;
    public GuiStyle? debugBoxStyle;

    /// <summary>The log of the game that runs on this thread: newest line first, each followed by a
    /// line break. A new game starts empty; with no game running it reads empty and keeps nothing.</summary>
    public static string windowText
    {
        get => Engine.Current?.Store<LogText>().Text ?? "";
        set
        {
            if (Engine.Current is { } engine)
            {
                engine.Store<LogText>().Text = value;
            }
        }
    }

    /// <summary>Puts <paramref name="newString"/> on top of the log and writes it to the engine log.</summary>
    public static void debug(string newString)
    {
        windowText = newString + "\n" + windowText;
        Engine.Current?.Log.Info(newString);
    }

    protected override void Start()
    {
        debugBoxStyle = new GuiStyle { Alignment = GuiAnchor.UpperLeft };
        leftSide = 10f;
    }

    protected override void OnGUI()
    {
        if (!debugIsOn)
        {
            return;
        }
        var gui = Engine.Gui;
        gui.Depth = 0;
        gui.BeginGroup(new Rect(windowPosition, 40f, Engine.Screen.Width - (2f * leftSide), 200f));
        scrollViewVector = gui.BeginScrollView(new Rect(0f, 0f, debugWidth, 200f), scrollViewVector, new Rect(0f, 0f, 600f, 2000f));
        gui.Box(new Rect(0f, 0f, debugWidth - 20f, 2000f), windowText, debugBoxStyle);
        gui.EndScrollView();
        gui.EndGroup();
        if (gui.Button(new Rect(leftSide, 0f, 75f, 40f), "Debug"))
        {
            if (positionCheck == PositionShown)
            {
                positionCheck = PositionHidden;
                windowPosition = HiddenPosition;
            }
            else
            {
                positionCheck = PositionShown;
                windowPosition = leftSide;
            }
        }
        if (gui.Button(new Rect(leftSide + 80f, 0f, 75f, 40f), "Clear"))
        {
            windowText = "";
        }
    }

    /// <summary>The log text one game keeps across its scenes.</summary>
    private sealed class LogText
    {
        public string Text = "";
    }
}
