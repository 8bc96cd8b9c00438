using System.Numerics;
using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>The window's mouse (as the first touch), wheel and keys, with positions mapped from
/// the window back onto the letterboxed logical screen.</summary>
internal sealed class WindowInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap = BuildKeyMap();
    private readonly ScreenInfo _screen;
    private Vector2 _last = new(float.NaN);

    public WindowInput(ScreenInfo screen) => _screen = screen;

    public void Feed(InputState input, long frameIndex)
    {
        var box = WindowLetterbox.Fit(_screen.Width, _screen.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var p = box.ToLogical(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(p.X, p.Y);
        }
        else if (p != _last)
        {
            input.PointerMove(p.X, p.Y);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(p.X, p.Y);
        }
        else if (input.PointerHeld && !Raylib.IsWindowFocused())
        {
            input.PointerCancel();
        }
        _last = p;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Wheel(wheel);
        }
        foreach (var (rl, key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                input.KeyDown(key);
            }
            else if (Raylib.IsKeyReleased(rl))
            {
                input.KeyUp(key);
            }
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F12, Key.F12),
        ]);
        return [.. map];
    }
}
