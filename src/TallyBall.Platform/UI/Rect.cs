using System.Numerics;

namespace TallyBall.Platform;

/// <summary>An axis-aligned rectangle: a corner (x, y) and a size. Which corner depends on the
/// user: UI layout works from the bottom-left with y up, the immediate-mode GUI from the top-left
/// with y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>Inclusive of the lower edges, exclusive of the upper ones, so two touching
    /// rectangles never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public Rect Intersect(Rect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var xMax = MathF.Min(XMax, other.XMax);
        var yMax = MathF.Min(YMax, other.YMax);
        return new Rect(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    public Rect Offset(Vector2 by) => this with { X = X + by.X, Y = Y + by.Y };
}
