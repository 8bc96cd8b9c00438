/*
 * Draws the flat layer over the scene: canvas images and text, and the immediate-mode GUI.
 * DrawFrame calls it inside a 2D camera zoomed by scale, first for the canvas items below the GUI,
 * then DrawGui, then the items above it. Shapes and text are therefore given in screen units,
 * while scissor boxes, which the camera does not affect, are multiplied by scale by hand. Both
 * paths put their text through DrawTextIn, which breaks, aligns and draws it with the shared font.
 */
using System.Numerics;
using Raylib_cs;

namespace TallyBall.Platform;

internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// Letter spacing as a share of the font size. WidestLine and DrawTextIn both use it, so a
    /// width measured for fitting matches the width drawn.
    /// </summary>
    private const float TextSpacingRatio = 0.02f;
    private readonly List<GuiCommand> _gui = [];

    /// <summary>The canvases' graphics <paramref name="from"/> up to <paramref name="to"/> of the draw
    /// list, each clipped to its canvas's safe area (or the whole screen for a backdrop);
    /// <paramref name="scale"/> is target pixels per screen pixel.</summary>
    private void DrawCanvases(IReadOnlyList<UiDrawItem> items, int from, int to, float scale)
    {
        var height = _engine.Screen.Height;
        // NaN marks that no scissor is open yet, so the first visible item opens one and the end
        // of the loop knows whether there is one to close.
        var clip = new Rect(float.NaN, 0, 0, 0);
        for (var i = from; i < to; i++)
        {
            var item = items[i];
            var r = item.ScreenRect;
            // Canvas rectangles have y pointing up, raylib's has y pointing down. On a screen 960
            // high, a rectangle from y 100 to 150 gets its top at 960 - 150 = 810.
            var topLeft = new Rectangle(r.X, height - r.YMax, r.Width, r.Height);
            if (topLeft.Width <= 0 || topLeft.Height <= 0 || item.Clip.Intersect(r).Width <= 0 || item.Clip.Intersect(r).Height <= 0)
            {
                continue;
            }
            // The scissor changes only when the clip does, because each change makes raylib flush
            // its batch. Neighbouring items with the same clip share one.
            if (item.Clip != clip)
            {
                if (!float.IsNaN(clip.X))
                {
                    Raylib.EndScissorMode();
                }
                clip = item.Clip;
                Raylib.BeginScissorMode(
                    (int)MathF.Round(clip.X * scale),
                    (int)MathF.Round((height - clip.YMax) * scale),
                    (int)MathF.Round(clip.Width * scale),
                    (int)MathF.Round(clip.Height * scale));
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, topLeft, MathF.Min(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y)));
                    break;
                case UIText text:
                    var k = MathF.Abs(item.Scale.Y);
                    var size = text.FontSize * k;
                    // A MinFontSize of zero or less turns fitting off. Size, minimum and measured
                    // width all carry the factor k, so they are in the same units as the
                    // rectangle.
                    if (text.MinFontSize > 0f)
                    {
                        size = UIText.FittedSize(text.Text, size, text.MinFontSize * k, WidestLine(text.Text, size), topLeft.Width);
                    }
                    DrawTextIn(text.Text, topLeft, size, ToRl(text.Color), text.Alignment, vertical: 0.5f, wrap: true);
                    break;
            }
        }
        if (!float.IsNaN(clip.X))
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Picks one of four fills in order: picture, shape texture, rounded rectangle, plain
    /// rectangle. A picture returns early, so a glyph is drawn only over the other three.
    /// </summary>
    private void DrawImage(Image image, Rectangle rect, float scale)
    {
        var color = image.Color * image.Tint;
        if (color.A <= 0.001f)
        {
            return;
        }
        var rl = ToRl(color);
        if (image.Sprite?.ImagePath is { } picture)
        {
            DrawPicture(picture, rect, rl);
            return;
        }
        if (image.Sprite is { } sprite && sprite.Shape != SpriteShape.Rectangle)
        {
            var texture = ShapeTexture(sprite.Shape);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, rl);
        }
        else if (image.CornerRadius > 0)
        {
            // raylib takes roundness as a fraction of half the shorter side. Radius 12 at scale 1
            // on a 100 by 40 rectangle gives 24 / 40 = 0.6, and 0.6 of 20 is 12 again. The
            // division relies on DrawCanvases having skipped empty rectangles.
            var roundness = Math.Clamp(2f * image.CornerRadius * scale / MathF.Min(rect.Width, rect.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(rect, roundness, 10, rl);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, rl);
        }
        if (image.Sprite?.Glyph is { Length: > 0 } glyph)
        {
            // The glyph stays white whatever the image's colour, but takes its alpha so that both
            // fade together.
            DrawTextIn(glyph, rect, MathF.Min(rect.Width, rect.Height) * 0.55f, ToRl(Color.White.WithAlpha(color.A)), TextAlignment.Center, 0.5f, wrap: false);
        }
    }

    /// <summary>Text inside a top-left rectangle: lines broken at '\n' (and at spaces when
    /// wrapping), aligned horizontally, placed vertically at <paramref name="vertical"/>
    /// (0 top, 0.5 middle).</summary>
    private void DrawTextIn(string text, Rectangle rect, float fontSize, Raylib_cs.Color color, TextAlignment alignment, float vertical, bool wrap)
    {
        if (text.Length == 0 || fontSize <= 0.5f || color.A == 0)
        {
            return;
        }
        var spacing = fontSize * TextSpacingRatio;
        var lines = BreakLines(text, fontSize, spacing, wrap ? rect.Width : float.MaxValue);
        var lineHeight = fontSize * 1.15f;
        var total = lines.Count * lineHeight;
        // With vertical at 0.5, two lines of size 20 take 46, so in a rectangle 100 high they
        // start 27 below its top. Text taller than the rectangle makes the difference negative and
        // spills equally above and below.
        var y = rect.Y + ((rect.Height - total) * vertical);
        BeginText();
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(_font, line, fontSize, spacing).X;
            var x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - w,
                _ => rect.X + ((rect.Width - w) / 2f),
            };
            // Half of the line height's extra 15 percent goes above the glyphs. Positions are
            // rounded to whole screen units, before the camera applies its scale.
            Raylib.DrawTextEx(_font, line, new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - fontSize) / 2f))), fontSize, spacing, color);
            y += lineHeight;
        }
        EndText();
    }

    /// <summary>How wide the widest of the text's lines (broken at '\n') is at <paramref name="fontSize"/>.</summary>
    private float WidestLine(string text, float fontSize)
    {
        var spacing = fontSize * TextSpacingRatio;
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            return Raylib.MeasureTextEx(_font, text, fontSize, spacing).X;
        }
        var widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            widest = MathF.Max(widest, Raylib.MeasureTextEx(_font, line, fontSize, spacing).X);
        }
        return widest;
    }

    /// <summary>
    /// Fills lines greedily, word by word. An empty paragraph still yields an empty line, so blank
    /// lines keep their height.
    /// </summary>
    private List<string> BreakLines(string text, float fontSize, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            // A width of float.MaxValue means no wrapping and skips the measuring. A paragraph
            // that fits is kept as written, including leading spaces, which the word loop below
            // drops.
            if (width >= float.MaxValue || Raylib.MeasureTextEx(_font, paragraph, fontSize, spacing).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // The length check lets a word wider than the limit stand on its own line,
                // unsplit, without an empty line before it.
                if (current.Length > 0 && Raylib.MeasureTextEx(_font, candidate, fontSize, spacing).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>The GUI pass's commands, higher depth first so lower depth ends on top; equal
    /// depths keep call order.</summary>
    private void DrawGui(float scale)
    {
        _gui.Clear();
        _gui.AddRange(_engine.Gui.Commands);
        // List.Sort is not stable, so Order has to break ties. Sorting a copy leaves the engine's
        // own command list as it was.
        _gui.Sort((a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        foreach (var c in _gui)
        {
            var clip = c.Clip;
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                continue;
            }
            // GUI rectangles already have y pointing down, so nothing is flipped here as it is for
            // canvases.
            Raylib.BeginScissorMode((int)(clip.X * scale), (int)(clip.Y * scale), (int)MathF.Ceiling(clip.Width * scale), (int)MathF.Ceiling(clip.Height * scale));
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            var style = c.Style;
            switch (c.Kind)
            {
                case GuiCommandKind.ScrollView:
                    // ScrollBar holds the bar's start and length as fractions of the height; a
                    // length of 1 or more draws no bar. At height 200, (0.25, 0.5) gives a bar 100
                    // tall, starting 50 down.
                    if (c.ScrollBar.Y < 1f)
                    {
                        var bar = new Rectangle(rect.X + rect.Width - 6, rect.Y + (c.ScrollBar.X * rect.Height), 4, MathF.Max(12, c.ScrollBar.Y * rect.Height));
                        Raylib.DrawRectangleRounded(bar, 1f, 4, new Raylib_cs.Color(255, 255, 255, 140));
                    }
                    break;
                case GuiCommandKind.Button:
                    var fill = style.Background ?? _engine.Gui.DefaultButtonStyle.Background ?? Color.Gray;
                    // Hot wins over Hover. WithAlpha puts the fill's own alpha back, so only the
                    // colour shifts.
                    fill = c.Hot ? Color.Lerp(fill, Color.Black, 0.25f).WithAlpha(fill.A) : c.Hover ? Color.Lerp(fill, Color.White, 0.12f).WithAlpha(fill.A) : fill;
                    Raylib.DrawRectangleRounded(rect, 0.35f, 8, ToRl(fill));
                    DrawStyledText(c.Text, rect, style);
                    break;
                default:
                    // Only a Box falls back to the default background; other kinds reaching this
                    // case without one draw just their text.
                    if ((style.Background ?? (c.Kind == GuiCommandKind.Box ? _engine.Gui.DefaultBoxStyle.Background : null)) is { } back)
                    {
                        // 16 over the shorter side keeps the corner radius at 8: for a side of 40,
                        // 0.4 of 20. Sides under 16 are capped to fully round ends.
                        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 16f / MathF.Max(1, MathF.Min(rect.Width, rect.Height))), 8, ToRl(back));
                    }
                    DrawStyledText(c.Text, rect, style);
                    break;
            }
            Raylib.EndScissorMode();
        }
    }

    private void DrawStyledText(string text, Rectangle rect, GuiStyle style)
    {
        var p = style.Padding;
        var inner = new Rectangle(rect.X + p, rect.Y + p, MathF.Max(0, rect.Width - (2 * p)), MathF.Max(0, rect.Height - (2 * p)));
        // Anchors not named here are centred both ways.
        var (alignment, vertical) = style.Alignment switch
        {
            GuiAnchor.UpperLeft => (TextAlignment.Left, 0f),
            GuiAnchor.UpperCenter => (TextAlignment.Center, 0f),
            GuiAnchor.MiddleLeft => (TextAlignment.Left, 0.5f),
            _ => (TextAlignment.Center, 0.5f),
        };
        DrawTextIn(text, inner, style.FontSize, ToRl(style.TextColor), alignment, vertical, style.WordWrap);
    }
}
