/*
 * Redraws the sandbox's log and its buttons through immediate-mode calls on each OnGUI pass,
 * acting on a button in the same pass that reports its click. The text lives in a LogText in the
 * engine's store, so the static Log needs just the engine and can be called from other sandbox
 * code. The component itself keeps whether the log is shown and how far it is scrolled.
 */
using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The immediate-mode GUI overlay of the sandbox: a log window that scrolls, shown and
/// hidden by a button, and a button that empties it.</summary>
public sealed class SandboxOverlay : Component
{
    private readonly GuiStyle _style = new() { Alignment = GuiAnchor.UpperLeft, FontSize = 15 };
    public AudioSource? music;
    private bool _shown = true;
    private Vector2 _scroll;

    /// <summary>Puts <paramref name="line"/> on top of the sandbox log of <paramref name="engine"/>.</summary>
    public static void Log(Engine engine, string line)
    {
        var log = engine.Store<LogText>();
        log.Text = line + "\n" + log.Text;
    }

    protected override void Start()
    {
        for (var i = 1; i <= 24; i++)
        {
            Log(Engine, $"Line {i}: the log scrolls by drag or wheel");
        }
    }

    protected override void OnGUI()
    {
        var gui = Engine.Gui;
        gui.Depth = 0;
        if (_shown)
        {
            gui.BeginGroup(new Rect(10, 150, Engine.Screen.Width - 20, 200));
            // The returned offset must be stored and passed back in, or the view would not stay
            // scrolled; 600 units of content in a 200-unit window leave 400 to travel.
            _scroll = gui.BeginScrollView(new Rect(0, 0, 300, 200), _scroll, new Rect(0, 0, 280, 600));
            gui.Box(new Rect(0, 0, 280, 600), Engine.Store<LogText>().Text, _style);
            gui.EndScrollView();
            gui.EndGroup();
        }
        if (gui.Button(new Rect(Engine.Screen.Width - 170, 120, 75, 28), "Debug"))
        {
            _shown = !_shown;
        }
        if (gui.Button(new Rect(Engine.Screen.Width - 90, 120, 75, 28), "Clear"))
        {
            Engine.Store<LogText>().Text = "";
        }
        if (music is not null && gui.Button(new Rect(Engine.Screen.Width - 330, 120, 75, 28), music.IsPlaying ? "Quiet" : "♪ Music"))
        {
            if (music.IsPlaying)
            {
                music.Stop();
            }
            else
            {
                music.Play();
            }
            // IsPlaying is read again after the toggle, so the log names the new state.
            Log(Engine, music.IsPlaying ? "Music on" : "Music off");
        }
        if (gui.Button(new Rect(Engine.Screen.Width - 250, 120, 75, 28), "Shot"))
        {
            var path = Path.Combine(Engine.Options.DataDirectory, "sandbox-shot.png");
            Engine.Capture(path, 2f);
            Log(Engine, $"Captured {Path.GetFileName(path)}");
        }
    }

    /// <summary>The sandbox log of one game.</summary>
    private sealed class LogText
    {
        public string Text = "Sandbox ready\n";
    }
}
