using System.Numerics;

namespace TallyBall.Platform;

/// <summary>Anti-aliased pictures of the built-in sprite shapes, computed from signed distances:
/// white (light grey for the coin's inner rim, near black for the dot's rim) with coverage in alpha, to be tinted when drawn.</summary>
internal static class ShapePixels
{
    public const int Size = 128;

    /// <summary>Levels in a picture's full mipmap chain, <see cref="Size"/> down to 1x1.</summary>
    public static readonly int MipLevels = System.Numerics.BitOperations.Log2(Size) + 1;

    /// <summary>The picture followed by each smaller mipmap level down to 1x1, as one block of RGBA
    /// bytes; every pixel of a level is the rounded average of the 2x2 pixels above it (the box
    /// filter a graphics driver uses). Made on the CPU, so a worker can do it and the window's
    /// thread only uploads the result. <paramref name="size"/> must be a power of two.</summary>
    public static byte[] WithMipmaps(byte[] picture, int size)
    {
        if (size < 1 || !System.Numerics.BitOperations.IsPow2(size) || picture.Length != size * size * 4)
        {
            throw new ArgumentException($"A mipmap chain needs a square picture whose side is a power of two, not {picture.Length} bytes of side {size}.", nameof(picture));
        }
        var total = 0;
        for (var s = size; s >= 1; s /= 2)
        {
            total += s * s * 4;
        }
        var chain = new byte[total];
        picture.CopyTo(chain, 0);
        var above = 0;
        var at = size * size * 4;
        for (var s = size / 2; s >= 1; s /= 2)
        {
            var wide = s * 2;
            for (var y = 0; y < s; y++)
            {
                for (var x = 0; x < s; x++)
                {
                    var a = above + (((2 * y * wide) + (2 * x)) * 4);
                    var b = a + (wide * 4);
                    var o = at + (((y * s) + x) * 4);
                    for (var c = 0; c < 4; c++)
                    {
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) / 4);
                    }
                }
            }
            above = at;
            at += s * s * 4;
        }
        return chain;
    }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public static byte[] Render(SpriteShape shape)
    {
        var pixels = new byte[Size * Size * 4];
        var pixel = 2f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, 1f - ((y + 0.5f) * pixel));
                var d = Distance(shape, p);
                var coverage = shape == SpriteShape.Glow ? Glow(p.Length()) : Math.Clamp(0.5f - (d / pixel), 0f, 1f);
                var shade = 1f;
                if (shape == SpriteShape.Coin)
                {
                    var ring = MathF.Abs(p.Length() - 0.72f) - 0.06f;
                    shade = 1f - (0.22f * Math.Clamp(0.5f - (ring / pixel), 0f, 1f));
                }
                else if (shape == SpriteShape.Dot)
                {
                    // White inside 0.62 of the radius, a near-black rim outside it.
                    shade = 0.12f + (0.88f * Math.Clamp(0.5f - ((p.Length() - 0.62f) / pixel), 0f, 1f));
                }
                var i = ((y * Size) + x) * 4;
                var v = (byte)(shade * 255f);
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = v;
                pixels[i + 3] = (byte)(coverage * 255f);
            }
        }
        return pixels;
    }

    /// <summary>A glow's alpha at distance <paramref name="r"/> from its centre: a smooth fall to
    /// nothing at the edge.</summary>
    private static float Glow(float r)
    {
        var t = Math.Clamp(1f - r, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Signed distance to the shape's edge in the square [-1, 1]², negative inside.</summary>
    public static float Distance(SpriteShape shape, Vector2 p) => shape switch
    {
        SpriteShape.Rectangle => Box(p, new Vector2(1f, 1f)),
        SpriteShape.RoundedRectangle => Box(p, new Vector2(0.7f, 0.7f)) - 0.28f,
        SpriteShape.Circle => p.Length() - 0.96f,
        SpriteShape.Ring => MathF.Abs(p.Length() - 0.8f) - 0.15f,
        SpriteShape.ThinRing => MathF.Abs(p.Length() - 0.9f) - 0.05f,
        SpriteShape.Glow => p.Length() - 1f,
        SpriteShape.Star => Star(p, 0.95f, 0.42f),
        SpriteShape.Arrow => MathF.Min(Box(p - new Vector2(-0.35f, 0), new Vector2(0.5f, 0.2f)), Triangle(p)),
        SpriteShape.Coin => p.Length() - 0.96f,
        SpriteShape.Dot => p.Length() - 0.96f,
        _ => Box(p, Vector2.One),
    };

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>A right-pointing head from x = 0.05 to 0.95.</summary>
    private static float Triangle(Vector2 p)
    {
        var slope = Vector2.Normalize(new Vector2(0.6f, 0.9f));
        var edge = Vector2.Dot(new Vector2(p.X - 0.95f, MathF.Abs(p.Y)), slope);
        return MathF.Max(edge, 0.05f - p.X);
    }

    /// <summary>Five points: the distance to the polygon through outer and inner radii.</summary>
    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < ((v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
}
