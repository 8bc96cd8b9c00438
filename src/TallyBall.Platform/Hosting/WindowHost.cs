using System.Diagnostics;
using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>
/// Runs an engine in a native window: real frame times, the engine's target frame rate, the
/// mouse and keys as input, our renderer as the presenter and the sound device when there is one.
/// The frame loop is the same <see cref="Engine.Frame"/> the headless host runs. Closing the
/// window ends the run; Esc is left to the game; F11 and Alt+Enter toggle borderless fullscreen.
/// The window's size, place and fullscreen state are kept in the engine's settings between runs
/// (a replay neither reads nor writes them).
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The smallest window, in window units: below it the portrait layout's text stops being readable.</summary>
    public const int MinimumWidth = 320;

    public const int MinimumHeight = 400;

    /// <summary>The flags the window opens with; the benchmarks' plain raylib windows open with
    /// the same. No multisampling: the picture is drawn one pixel for one, and under a software
    /// renderer four samples a pixel cost about two thirds of a frame (the clear, every fill and the
    /// resolve at the swap, four times over) for edges a pixel wide.</summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow;

    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio? _audio;
    private readonly WindowInput? _windowInput;
    private readonly IClipboard? _clipboardBefore;
    private readonly bool _pinned;
    private readonly WindowKeys _keys = new();
    private (int Width, int Height, int X, int Y)? _windowed;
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
        FixedStep = input is null ? null : HeadlessHost.DefaultStep;
        _pinned = input is not null;
        var settings = engine.Settings;
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        if (!_pinned)
        {
            width = Math.Max(MinimumWidth, settings.GetInt(HostSettings.WindowWidth, width));
            height = Math.Max(MinimumHeight, settings.GetInt(HostSettings.WindowHeight, height));
        }
        // The monitor is known only once the window is open, and a window far larger than any
        // monitor costs its full size in memory (or an X error) first: larger ones open at this
        // size and take theirs, fitted to the monitor, right after.
        var (wantedWidth, wantedHeight) = (width, height);
        (width, height) = (Math.Min(width, MaxOpeningSide), Math.Min(height, MaxOpeningSide));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font atlas and sprite pictures are made while the window opens.
        RendererAssets.Prepare();
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(width, height, engine.Options.App.Name);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available? Try --headless).");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        if (!_pinned && !settings.Contains(HostSettings.WindowWidth) && !OperatingSystem.IsMacOS())
        {
            // A first run on a scaled display (125 %, 200 %) opens at the size the player expects
            // to see, not at that many physical pixels (macOS already counts windows in points).
            var dpi = Raylib.GetWindowScaleDPI();
            if (dpi.X > 1.01f && dpi.X <= 4f && dpi.Y > 1.01f && dpi.Y <= 4f)
            {
                width = (int)MathF.Round(width * dpi.X);
                height = (int)MathF.Round(height * dpi.Y);
                Raylib.SetWindowSize(width, height);
            }
        }
        if ((wantedWidth, wantedHeight) != (width, height) && MonitorSize() is { } monitor)
        {
            (width, height) = (Math.Min(wantedWidth, monitor.Width), Math.Min(wantedHeight, monitor.Height));
            Raylib.SetWindowSize(width, height);
        }
        FitToMonitor(width, height);
        if (!_pinned)
        {
            RestorePosition(settings);
        }
        _renderer = new RaylibRenderer(engine);
        if (settings.GetBool(HostSettings.Fullscreen, false))
        {
            ToggleFullscreen();
        }
        UpdateView();
        engine.Presenter = _renderer;
        if (input is null)
        {
            _windowInput = new WindowInput(() => View, _keys, engine.Log);
            input = _windowInput;
            // Only a live player's run shares the desktop's clipboard; a replay keeps its own.
            _clipboardBefore = engine.Clipboard;
            engine.Clipboard = new RaylibClipboard();
        }
        engine.InputSource = input;
        if (withAudio)
        {
            _audio = RaylibAudio.TryOpen(engine.Log, engine.AudioMix);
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

    /// <summary>Where each frame's cost is recorded; null records nothing.</summary>
    public FrameTimes? Times { get; set; }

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
        var started = Stopwatch.GetTimestamp();
        var rate = Engine.Time.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
            _appliedFrameRate = rate;
        }
        var dt = FixedStep ?? (FramesRun == 0 ? HeadlessHost.DefaultStep : Raylib.GetFrameTime());
        _keys.Poll();
        if (_keys.WasPressed(KeyboardKey.F11) || _keys.AltEnter)
        {
            ToggleFullscreen();
        }
        UpdateView();
        Engine.Frame(dt);
        _audio?.Update();
        Times?.Add(started, _renderer.DrawTicks, _renderer.DisplayTicks);
        FramesRun++;
    }

    /// <summary>Switches between a window and borderless fullscreen on the window's monitor (F11 and
    /// Alt+Enter do this); the windowed size and place come back when leaving fullscreen.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            RememberWindowed();
        }
        Raylib.ToggleBorderlessWindowed();
        Engine.Log.Info(IsFullscreen ? "Fullscreen." : "Windowed.");
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!_pinned)
        {
            SavePlacement();
        }
        if (Engine.Presenter == _renderer)
        {
            Engine.Presenter = null;
        }
        Engine.Audio = SilentAudio.Instance;
        if (_clipboardBefore is not null)
        {
            Engine.Clipboard = _clipboardBefore;
        }
        _renderer.Dispose();
        _audio?.Dispose();
        if (Engine.InputSource == _windowInput)
        {
            Engine.InputSource = null;
        }
        _windowInput?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Keeps the windowed size and position for the settings (not while fullscreen,
    /// which has the monitor's).</summary>
    private void RememberWindowed()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var position = Raylib.GetWindowPosition();
        _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
    }

    private void SavePlacement()
    {
        RememberWindowed();
        var settings = Engine.Settings;
        if (_windowed is { } placed && placed.Width > 0 && placed.Height > 0)
        {
            var (w, h, x, y) = placed;
            settings.Set(HostSettings.WindowWidth, w);
            settings.Set(HostSettings.WindowHeight, h);
            settings.Set(HostSettings.WindowX, x);
            settings.Set(HostSettings.WindowY, y);
        }
        settings.Set(HostSettings.Fullscreen, IsFullscreen);
        settings.Save();
    }

    /// <summary>Puts the window where it was last time, when that place is still on a monitor.</summary>
    private static void RestorePosition(UserSettings settings)
    {
        if (!settings.Contains(HostSettings.WindowX) || !settings.Contains(HostSettings.WindowY))
        {
            return;
        }
        var x = settings.GetInt(HostSettings.WindowX, 0);
        var y = settings.GetInt(HostSettings.WindowY, 0);
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var m = Raylib.GetMonitorPosition(i);
            var inside = x + 40 >= m.X && x + 40 < m.X + Raylib.GetMonitorWidth(i) && y + 10 >= m.Y && y + 10 < m.Y + Raylib.GetMonitorHeight(i);
            if (inside)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    private void UpdateView()
    {
        var ww = Raylib.GetScreenWidth();
        var wh = Raylib.GetScreenHeight();
        if (ww <= 0 || wh <= 0 || Raylib.IsWindowMinimized())
        {
            return;
        }
        if (!IsFullscreen && FramesRun % 30 == 0)
        {
            RememberWindowed();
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

    /// <summary>The largest side a window opens at before its monitor is known.</summary>
    private const int MaxOpeningSide = 2560;

    /// <summary>The current monitor's size, or null where the system does not say.</summary>
    private static (int Width, int Height)? MonitorSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        return mw > 0 && mh > 0 ? (mw, mh) : null;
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
