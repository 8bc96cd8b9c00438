using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TallyBall.Platform;

/// <summary>
/// Mouse button presses and releases of our window on Windows, one by one: the window procedure
/// is wrapped by one that notes each button message and hands every message on unchanged. raylib
/// keeps only the button's state at each poll, so a press and a release handled by one poll would
/// leave no trace there. Only messages for our own window arrive here, so every press is meant
/// for us. Opening fails quietly (null) anywhere else or when the window cannot be wrapped.
/// </summary>
internal sealed partial class Win32ButtonTap : IButtonTap
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201;
    private const uint WmLButtonUp = 0x0202;
    private const uint WmRButtonDown = 0x0204;
    private const uint WmRButtonUp = 0x0205;
    private const uint WmMButtonDown = 0x0207;
    private const uint WmMButtonUp = 0x0208;

    // One window per process: the wrapping procedure is a static entry point and finds its state here.
    private static readonly Queue<(int Button, bool Down)> Edges = new();
    private static IntPtr _previous;
    private static IntPtr _window;

    private Win32ButtonTap()
    {
    }

    public bool EventsAreForThisWindow => true;

    public static unsafe Win32ButtonTap? TryOpen(IntPtr window, EngineLog log)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero || _window != IntPtr.Zero)
        {
            return null;
        }
        try
        {
            var procedure = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, UIntPtr, IntPtr, IntPtr>)&WindowProcedure;
            var previous = IntPtr.Size == 8 ? SetWindowLongPtrW(window, GwlpWndProc, procedure) : SetWindowLongW(window, GwlpWndProc, procedure);
            if (previous == IntPtr.Zero)
            {
                log.Info("Quick clicks: the window procedure could not be wrapped; buttons are sampled once a frame.");
                return null;
            }
            _previous = previous;
            _window = window;
            log.Info("Quick clicks: button messages are read one by one from the window.");
            return new Win32ButtonTap();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Quick clicks: the window procedure is not reachable ({ex.GetType().Name}); buttons are sampled once a frame.");
            return null;
        }
    }

    public void Drain(Action<int, bool> onEdge)
    {
        while (Edges.TryDequeue(out var edge))
        {
            onEdge(edge.Button, edge.Down);
        }
    }

    /// <summary>Puts the window's own procedure back.</summary>
    public void Dispose()
    {
        if (_window == IntPtr.Zero)
        {
            return;
        }
        _ = IntPtr.Size == 8 ? SetWindowLongPtrW(_window, GwlpWndProc, _previous) : SetWindowLongW(_window, GwlpWndProc, _previous);
        _window = IntPtr.Zero;
        _previous = IntPtr.Zero;
        Edges.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr WindowProcedure(IntPtr window, uint message, UIntPtr wParam, IntPtr lParam)
    {
        switch (message)
        {
            case WmLButtonDown: Edges.Enqueue((1, true)); break;
            case WmLButtonUp: Edges.Enqueue((1, false)); break;
            case WmMButtonDown: Edges.Enqueue((2, true)); break;
            case WmMButtonUp: Edges.Enqueue((2, false)); break;
            case WmRButtonDown: Edges.Enqueue((3, true)); break;
            case WmRButtonUp: Edges.Enqueue((3, false)); break;
        }
        var previous = _previous;
        return previous != IntPtr.Zero ? CallWindowProcW(previous, window, message, wParam, lParam) : DefWindowProcW(window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr DefWindowProcW(IntPtr window, uint message, UIntPtr wParam, IntPtr lParam);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, UIntPtr wParam, IntPtr lParam);
}
