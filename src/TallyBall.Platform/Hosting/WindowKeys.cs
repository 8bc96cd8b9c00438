using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>
/// This frame's key presses from raylib's press queue, read once a frame by the window host and
/// shared with the window's input. The queue keeps a press even when the key was let go again
/// before the frame sampled it (a quick tap, or a slow frame), which the key's state alone would
/// miss. Shortcuts the host keeps for itself (F11, Alt+Enter) are found here too.
/// </summary>
internal sealed class WindowKeys
{
    private readonly List<KeyboardKey> _pressed = [];

    /// <summary>Keys pressed since the last frame, in order.</summary>
    public IReadOnlyList<KeyboardKey> Pressed => _pressed;

    /// <summary>Reads the press queue; called once at the start of each frame.</summary>
    public void Poll()
    {
        _pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }
    }

    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>Alt is held, or was pressed this frame before <paramref name="before"/> was.</summary>
    public bool AltWith(KeyboardKey before)
    {
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            return true;
        }
        foreach (var key in _pressed)
        {
            if (key == before)
            {
                return false;
            }
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Alt+Enter (either Enter) was pressed this frame.</summary>
    public bool AltEnter =>
        (WasPressed(KeyboardKey.Enter) && AltWith(KeyboardKey.Enter)) || (WasPressed(KeyboardKey.KpEnter) && AltWith(KeyboardKey.KpEnter));
}
