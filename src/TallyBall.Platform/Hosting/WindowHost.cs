using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>
/// Runs an engine in a native window: real frame times, the engine's target frame rate, the
/// mouse and keys as input, our renderer as the presenter and the sound device when there is one.
/// The frame loop is the same <see cref="Engine.Frame"/> the headless host runs. Closing the
/// window ends the run; Esc is left to the game.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The smallest window, in window units: below it the portrait layout's text stops being readable.</summary>
    public const int MinimumWidth = 320;

    public const int MinimumHeight = 400;

    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio? _audio;
    private readonly WindowInput? _windowInput;
    private readonly bool _pinned;
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    /// <summary>Opens the window. <paramref name="input"/> replaces the mouse and keys (an input
    /// script), and then every frame advances the game by the headless host's fixed step, so a
    /// replay in the window has the headless outcome; <paramref name="withAudio"/> false keeps
    /// the run silent.</summary>
    public WindowHost(Engine engine, IInputSource? input = null, bool withAudio = true)
    {
        Engine = engine;
        if (MissingDisplay() is { } reason)
        {
            throw new InvalidOperationException($"No window can be opened: {reason}. Run with --headless, or set DISPLAY.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(engine.Screen.Width, engine.Screen.Height, engine.Options.App.Name);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available? Try --headless).");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        FitToMonitor(engine.Screen.Width, engine.Screen.Height);
        _renderer = new RaylibRenderer(engine);
        UpdateView();
        engine.Presenter = _renderer;
        FixedStep = input is null ? null : HeadlessHost.DefaultStep;
        _pinned = input is not null;
        if (input is null)
        {
            _windowInput = new WindowInput(() => View, engine.Log);
            input = _windowInput;
        }
        engine.InputSource = input;
        if (withAudio)
        {
            _audio = RaylibAudio.TryOpen(engine.Log);
            if (_audio is not null)
            {
                engine.Audio = _audio;
            }
        }
        else
        {
            engine.Log.Info("Audio off for this run.");
        }
    }

    public Engine Engine { get; }

    /// <summary>Opens the window, or logs why it cannot (no display) and returns null.</summary>
    public static WindowHost? TryOpen(Engine engine, IInputSource? input = null, bool withAudio = true)
    {
        try
        {
            return new WindowHost(engine, input, withAudio);
        }
        catch (InvalidOperationException ex)
        {
            engine.Log.Error(ex.Message);
            return null;
        }
    }

    /// <summary>The game time every frame advances by, whatever time it really took to draw; null
    /// advances by the real frame time. Set for replays, so input events and the game's timers
    /// step as in a headless run while frames are drawn at the display's pace.</summary>
    public float? FixedStep { get; set; }

    /// <summary>How the engine's screen sits in the window this frame. Without a script the screen is
    /// the whole window and follows its size; a replay keeps its screen and is letterboxed.</summary>
    public WindowView View { get; private set; }

    /// <summary>Frames run so far by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs until the window closes, the game quits, or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(long? maxFrames = null)
    {
        while (!Engine.QuitRequested && (maxFrames is null || FramesRun < maxFrames))
        {
            if (Raylib.WindowShouldClose())
            {
                Engine.Log.Info("Window closed.");
                break;
            }
            Tick();
        }
    }

    /// <summary>One frame at the real time the last one took.</summary>
    public void Tick()
    {
        var rate = Engine.Time.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
            _appliedFrameRate = rate;
        }
        var dt = FixedStep ?? (FramesRun == 0 ? HeadlessHost.DefaultStep : Raylib.GetFrameTime());
        UpdateView();
        Engine.Frame(dt);
        _audio?.Update();
        FramesRun++;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (Engine.Presenter == _renderer)
        {
            Engine.Presenter = null;
        }
        Engine.Audio = SilentAudio.Instance;
        _renderer.Dispose();
        _audio?.Dispose();
        if (Engine.InputSource == _windowInput)
        {
            Engine.InputSource = null;
        }
        _windowInput?.Dispose();
        Raylib.CloseWindow();
    }

    private void UpdateView()
    {
        var ww = Raylib.GetScreenWidth();
        var wh = Raylib.GetScreenHeight();
        if (ww <= 0 || wh <= 0 || Raylib.IsWindowMinimized())
        {
            return;
        }
        var rw = Raylib.GetRenderWidth();
        var rh = Raylib.GetRenderHeight();
        if (_pinned)
        {
            View = WindowView.Letterbox(Engine.Screen.Width, Engine.Screen.Height, ww, wh, rw, rh);
        }
        else
        {
            Engine.Screen.Resize(ww, wh);
            View = WindowView.Fill(ww, wh, rw, rh);
        }
        _renderer.View = View;
    }

    /// <summary>Why no display is reachable, or null when one may be. raylib carries on after it
    /// fails to reach a display and then crashes the process, so the obvious cases are caught
    /// first: on Linux and the BSDs no DISPLAY or WAYLAND_DISPLAY, or a local X display whose
    /// socket does not exist.</summary>
    internal static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        }
        var number = display.StartsWith(':') ? display[1..].Split('.')[0] : "";
        if (number.Length > 0 && number.All(char.IsAsciiDigit) && !Path.Exists($"/tmp/.X11-unix/X{number}"))
        {
            return $"the X display {display} is not running";
        }
        return null;
    }

    /// <summary>Shrinks the window to fit a smaller desktop, keeping the portrait shape.</summary>
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }
        var k = MathF.Min(1f, MathF.Min(mw * 0.95f / width, mh * 0.9f / height));
        if (k < 1f)
        {
            Raylib.SetWindowSize((int)(width * k), (int)(height * k));
        }
    }
}
