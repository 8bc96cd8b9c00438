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
            if (LoadPicture(path) is not { } image)
            {
                return false;
            }
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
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

    /// <summary>The largest picture file read (a 4K screen as PNG is a few megabytes).</summary>
    private const long MaxPictureBytes = 64L * 1024 * 1024;

    /// <summary>The PNG at <paramref name="path"/> through the game's reader (a plain file, capped,
    /// never a pipe that would hang the frame); null while missing or unusable.</summary>
    private static Raylib_cs.Image? LoadPicture(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = BoundedFile.TryReadAllBytes(path, MaxPictureBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes is null)
        {
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        return image.Width > 0 ? image : null;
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
