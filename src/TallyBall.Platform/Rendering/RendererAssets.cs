using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>
/// The renderer's pictures that take no graphics context to make: the font (found through
/// fontconfig, its glyphs rasterised as distance fields and packed into an atlas image) and the
/// sprite shapes' pixels. Making them takes a few hundred milliseconds of work, so the window host
/// starts them on worker threads before it opens the window, and the renderer, once the window is
/// there, only uploads them as textures.
/// </summary>
internal sealed unsafe class RendererAssets
{
    private static Lazy<RendererAssets>? _pending;

    /// <summary>The largest font file read; system fonts are a few megabytes at most.</summary>
    private const long MaxFontBytes = 64L * 1024 * 1024;

    private RendererAssets()
    {
    }

    /// <summary>The font file used, or null when none was found.</summary>
    public string? FontPath { get; private init; }

    /// <summary>Whether <see cref="Glyphs"/>, <see cref="Recs"/> and <see cref="Atlas"/> hold a font.</summary>
    public bool HasFont { get; private init; }

    public GlyphInfo* Glyphs { get; private init; }

    public Rectangle* Recs { get; private init; }

    public int GlyphCount { get; private init; }

    public Raylib_cs.Image Atlas { get; private init; }

    /// <summary>Each sprite shape's picture with its whole mipmap chain (<see cref="ShapePixels.WithMipmaps"/>).</summary>
    public IReadOnlyDictionary<SpriteShape, byte[]> Shapes { get; private init; } = new Dictionary<SpriteShape, byte[]>();

    /// <summary>Starts making the assets on a worker thread (nothing when already started).</summary>
    public static void Prepare()
    {
        if (_pending is not null)
        {
            return;
        }
        var pending = new Lazy<RendererAssets>(Make, LazyThreadSafetyMode.ExecutionAndPublication);
        _pending = pending;
        _ = Task.Run(() => pending.Value);
    }

    /// <summary>The prepared assets, waiting for the worker if it has not finished (made here when
    /// nobody prepared them). Each preparation is taken once; the taker owns the unmanaged parts.</summary>
    public static RendererAssets Take()
    {
        var pending = _pending ?? new Lazy<RendererAssets>(Make);
        _pending = null;
        return pending.Value;
    }

    private static RendererAssets Make()
    {
        var shapes = new Dictionary<SpriteShape, byte[]>();
        foreach (var shape in Enum.GetValues<SpriteShape>())
        {
            shapes[shape] = ShapePixels.WithMipmaps(ShapePixels.Render(shape), ShapePixels.Size);
        }
        var path = FontLocator.Find("sans-serif:style=Bold") ?? FontLocator.Find("sans-serif");
        byte[]? data = null;
        if (path is not null)
        {
            try
            {
                data = BoundedFile.ReadAllBytes(path, MaxFontBytes);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        if (data is null)
        {
            return new RendererAssets { FontPath = path, Shapes = shapes };
        }
        var codepoints = Codepoints();
        var glyphs = DistanceFieldGlyphs(data, codepoints);
        if (glyphs == null)
        {
            return new RendererAssets { FontPath = path, Shapes = shapes };
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RaylibRenderer.FontBaseSize, 0, 1);
        return new RendererAssets
        {
            FontPath = path,
            HasFont = true,
            Glyphs = glyphs,
            Recs = recs,
            GlyphCount = codepoints.Length,
            Atlas = atlas,
            Shapes = shapes,
        };
    }

    /// <summary>How many workers share the glyphs' distance fields.</summary>
    private const int GlyphWorkers = 6;

    /// <summary>Every codepoint's glyph as a distance field, in the codepoints' order, in one block
    /// of raylib's memory (what <see cref="Raylib.UnloadFontData"/> frees), or null when the font
    /// cannot be read. A distance field is slow to make (about a millisecond a glyph at the base
    /// size), so the codepoints are split among workers, each making its share from the same font
    /// data: this is most of the assets' time, and the window waits for it.</summary>
    private static GlyphInfo* DistanceFieldGlyphs(byte[] data, int[] codepoints)
    {
        var per = (codepoints.Length + GlyphWorkers - 1) / GlyphWorkers;
        var parts = new nint[GlyphWorkers];
        Parallel.For(0, GlyphWorkers, w =>
        {
            var from = w * per;
            var count = Math.Min(per, codepoints.Length - from);
            if (count <= 0)
            {
                return;
            }
            fixed (byte* bytes = data)
            fixed (int* points = &codepoints[from])
            {
                parts[w] = (nint)Raylib.LoadFontData(bytes, data.Length, RaylibRenderer.FontBaseSize, points, count, FontType.Sdf);
            }
        });
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        var failed = false;
        for (var w = 0; w < GlyphWorkers; w++)
        {
            var from = w * per;
            var count = Math.Min(per, codepoints.Length - from);
            if (count <= 0)
            {
                continue;
            }
            var part = (GlyphInfo*)parts[w];
            if (part == null)
            {
                failed = true;
                continue;
            }
            // The glyphs' pictures move with them into the one block; only the part's own array goes.
            Buffer.MemoryCopy(part, all + from, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
            Raylib.MemFree(part);
        }
        if (failed)
        {
            Raylib.UnloadFontData(all, codepoints.Length);
            return null;
        }
        return all;
    }

    /// <summary>Printable ASCII, Latin-1, the dashes, and a few symbols icons tend to use (arrows,
    /// play signs, stars, notes, ticks and crosses); characters the font lacks draw as its fallback
    /// glyph.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c < 0x7F; c++)
        {
            list.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        foreach (var c in "–—•…←↑→↓▶◀■●★☆♪♫♥✓✔✕✖")
        {
            list.Add(c);
        }
        return [.. list];
    }
}
