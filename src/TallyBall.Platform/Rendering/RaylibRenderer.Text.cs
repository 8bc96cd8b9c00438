using Raylib_cs;

namespace TallyBall.Platform;

internal sealed partial class RaylibRenderer
{
    /// <summary>Pixel size the glyphs are rasterised at. The atlas holds signed distances, and a
    /// small shader turns them into edges at whatever size the text is drawn, so labels stay
    /// crisp close up and far away.</summary>
    internal const int FontBaseSize = 64;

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

    private unsafe void LoadFont(RendererAssets assets)
    {
        var path = assets.FontPath;
        if (assets.HasFont)
        {
            _font = new Font
            {
                BaseSize = FontBaseSize,
                GlyphCount = assets.GlyphCount,
                GlyphPadding = 0,
                Glyphs = assets.Glyphs,
                Recs = assets.Recs,
                Texture = Raylib.LoadTextureFromImage(assets.Atlas),
            };
            Raylib.UnloadImage(assets.Atlas);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            if (_font.Texture.Id != 0)
            {
                _ownsFont = true;
                _sdf = true;
                _sdfShader = Raylib.LoadShaderFromMemory(null!, SdfFragment);
                _engine.Log.Info($"Font: {path}");
                return;
            }
            Raylib.UnloadFont(_font);
        }
        _font = Raylib.GetFontDefault();
        _engine.Log.Warning(path is null
            ? "No TrueType font found through fontconfig (fc-match); using raylib's built-in font."
            : $"The font {path} could not be loaded; using raylib's built-in font.");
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
