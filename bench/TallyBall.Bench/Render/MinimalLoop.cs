using System.Numerics;
using Raylib_cs;

namespace TallyBall.Bench.Render;

/// <summary>
/// The least a 3D frame can be with Raylib-cs: clear, one sphere, a plane and a line of text
/// through raylib's own shader and font, drawn straight to the window. Under a software renderer
/// this is the floor of any frame of that size (clearing, the swap and the copy to the display
/// are most of it), so the game's window frame is measured against it. It draws in whatever
/// window is open, so it runs in the game's own window, with the game's window flags, between
/// the game's frames.
/// </summary>
internal sealed class MinimalLoop
{
    private readonly Camera3D _camera = new(new Vector3(0, 4, 10), new Vector3(0, 1, 0), Vector3.UnitY, 45, CameraProjection.Perspective);

    /// <summary>One frame, drawn and shown.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(140, 200, 242, 255));
        Raylib.BeginMode3D(_camera);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(20, 20), new Color(90, 160, 90, 255));
        Raylib.DrawSphere(new Vector3(0, 1, 0), 1, new Color(255, 107, 107, 255));
        Raylib.EndMode3D();
        Raylib.DrawText("minimal loop", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
    }
}
