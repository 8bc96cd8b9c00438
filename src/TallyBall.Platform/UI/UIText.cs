namespace TallyBall.Platform;

/// <summary>A UI text label.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool RaycastTarget { get; set; }

    /// <summary>Above zero, a line too wide for the label's rectangle is drawn smaller, down to
    /// this size, so it fits on one line; text still too wide at this size wraps at spaces, as
    /// every label does, and text without a space to wrap at is drawn as small as it takes to fit.
    /// Zero (the default) keeps <see cref="FontSize"/> always.</summary>
    public float MinFontSize { get; set; }

    /// <summary>The size <paramref name="text"/> is drawn at: <paramref name="size"/>, or smaller
    /// when its widest line, <paramref name="widest"/> wide at that size, is wider than
    /// <paramref name="width"/>: down to <paramref name="min"/> where it can wrap, without a floor
    /// where it cannot. A line's width grows in step with its size; the fitted size stays a hair
    /// under the exact one, so rounding never makes the line wrap.</summary>
    public static float FittedSize(string text, float size, float min, float widest, float width)
    {
        if (min <= 0f || widest <= width || !(widest > 0f) || !(width > 0f))
        {
            return size;
        }
        var fitted = size * width / widest * FitMargin;
        return text.Contains(' ', StringComparison.Ordinal) ? MathF.Max(MathF.Min(min, size), fitted) : fitted;
    }

    private const float FitMargin = 0.99f;
}
