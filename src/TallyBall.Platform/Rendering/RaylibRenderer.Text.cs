using Raylib_cs;

namespace TallyBall.Platform;

internal sealed partial class RaylibRenderer
{
    /// <summary>Pixel size the glyphs are rasterised at. The atlas holds signed distances, and a
    /// small shader turns them into edges at whatever size the text is drawn, so labels stay
    /// crisp close up and far away.</summary>
    private const int FontBaseSize = 64;

    private const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
            finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(-w, w, d));
        }
        """;

    private Font _font;
    private bool _ownsFont;
    private bool _sdf;
    private Shader _sdfShader;
    private int _textDepth;

    private void LoadFont()
    {
        var path = FontLocator.Find("sans-serif:style=Bold") ?? FontLocator.Find("sans-serif");
        if (path is not null && TryLoadSdfFont(path, out var font))
        {
            _font = font;
            _ownsFont = true;
            _sdf = true;
            _sdfShader = Raylib.LoadShaderFromMemory(null!, SdfFragment);
            _engine.Log.Info($"Font: {path}");
            return;
        }
        _font = Raylib.GetFontDefault();
        _engine.Log.Warning(path is null
            ? "No TrueType font found through fontconfig (fc-match); using raylib's built-in font."
            : $"The font {path} could not be loaded; using raylib's built-in font.");
    }

    private static unsafe bool TryLoadSdfFont(string path, out Font font)
    {
        font = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        var codepoints = Codepoints();
        var glyphCount = codepoints.Length;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, FontBaseSize, points, glyphCount, FontType.Sdf);
            if (glyphs == null)
            {
                return false;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, glyphCount, FontBaseSize, 0, 1);
            font = new Font
            {
                BaseSize = FontBaseSize,
                GlyphCount = glyphCount,
                GlyphPadding = 0,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        return font.Texture.Id != 0;
    }

    /// <summary>Printable ASCII, Latin-1 and a few symbols icons tend to use (arrows, play signs,
    /// stars, notes, ticks and crosses); characters the font lacks draw as its fallback glyph.</summary>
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
        foreach (var c in "•…←↑→↓▶◀■●★☆♪♫♥✓✔✕✖")
        {
            list.Add(c);
        }
        return [.. list];
    }

    /// <summary>Text drawing runs between these, so distance-field glyphs go through their shader;
    /// nesting is counted, so callers need not know whether a caller already began.</summary>
    private void BeginText()
    {
        if (_sdf && _textDepth++ == 0)
        {
            Raylib.BeginShaderMode(_sdfShader);
        }
    }

    private void EndText()
    {
        if (_sdf && --_textDepth == 0)
        {
            Raylib.EndShaderMode();
        }
    }

    private void UnloadFont()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            Raylib.UnloadShader(_sdfShader);
            _ownsFont = false;
        }
    }
}
