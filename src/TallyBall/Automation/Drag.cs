using System.Globalization;

namespace TallyBall.Automation;

/// <summary>
/// One launch: the pointer pressed, dragged by (<see cref="Dx"/>, <see cref="Dy"/>) screen pixels
/// (top-left frame, +y down) and released. The ball flies the opposite way, so a drag is described
/// by the flight it gives: its direction in degrees (0 to the right, 90 straight up) and its
/// strength, the share of the drag length at which the impulse stops growing.
/// </summary>
public readonly record struct Drag(float Dx, float Dy)
{
    /// <summary>Drag length, in pixels of the replays' 540x960 screen, at which the launch impulse
    /// reaches its cap: the launcher's 500 pixels of its 1080x1920 reference, fitted at half size.</summary>
    public const float FullLength = 250f;

    /// <summary>The drag that launches at <paramref name="degrees"/> with <paramref name="strength"/>
    /// (0 to 1) of the full impulse.</summary>
    public static Drag FromFlight(float degrees, float strength)
    {
        var radians = degrees * MathF.PI / 180f;
        var length = strength * FullLength;
        return new Drag(-length * MathF.Cos(radians), length * MathF.Sin(radians));
    }

    /// <summary>The direction of flight in degrees, from -180 to 180.</summary>
    public float Degrees => MathF.Atan2(Dy, -Dx) * 180f / MathF.PI;

    /// <summary>The drag's length in pixels.</summary>
    public float Length => MathF.Sqrt((Dx * Dx) + (Dy * Dy));

    /// <summary>The same drag, longer by <paramref name="pixels"/> and turned by <paramref name="degrees"/>.</summary>
    public Drag Nudged(float pixels, float degrees)
    {
        var length = Math.Max(0f, Length + pixels);
        var radians = (Degrees + degrees) * MathF.PI / 180f;
        return new Drag(-length * MathF.Cos(radians), length * MathF.Sin(radians));
    }

    /// <summary>"dx,dy" with invariant digits that read back as exactly these floats (the form the
    /// solver's worker processes read, so they play the drag a worker thread would).</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Dx.ToString("R", CultureInfo.InvariantCulture)},{Dy.ToString("R", CultureInfo.InvariantCulture)}");

    public static Drag Parse(string text)
    {
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0
            || !float.TryParse(text.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out var dx)
            || !float.TryParse(text.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var dy)
            || !float.IsFinite(dx) || !float.IsFinite(dy))
        {
            throw new FormatException($"A drag is written \"dx,dy\" in pixels, not \"{text}\".");
        }
        return new Drag(dx, dy);
    }
}
