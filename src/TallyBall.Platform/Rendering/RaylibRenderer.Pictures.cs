using System.Numerics;
using Raylib_cs;

namespace TallyBall.Platform;

// Pictures read from PNG files (a captured screen shown in a share panel) have their own cache:
// unlike the shape textures they appear while the game runs and are loaded on first use.
internal sealed partial class RaylibRenderer
{
    private readonly Dictionary<string, Texture2D> _pictures = new(StringComparer.Ordinal);

    /// <summary>Draws the picture of <paramref name="path"/> fitted inside <paramref name="rect"/>;
    /// false (nothing drawn) while the file is missing or unreadable.</summary>
    private bool DrawPicture(string path, Rectangle rect, Raylib_cs.Color tint)
    {
        if (!_pictures.TryGetValue(path, out var texture))
        {
            if (!File.Exists(path))
            {
                return false;
            }
            texture = Raylib.LoadTexture(path);
            if (texture.Id == 0)
            {
                return false;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _pictures[path] = texture;
        }
        var k = MathF.Min(rect.Width / texture.Width, rect.Height / texture.Height);
        var size = new Vector2(texture.Width * k, texture.Height * k);
        var at = new Vector2(rect.X + ((rect.Width - size.X) / 2f), rect.Y + ((rect.Height - size.Y) / 2f));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(at.X, at.Y, size.X, size.Y), Vector2.Zero, 0, tint);
        return true;
    }

    private void UnloadPictures()
    {
        foreach (var t in _pictures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _pictures.Clear();
    }
}
