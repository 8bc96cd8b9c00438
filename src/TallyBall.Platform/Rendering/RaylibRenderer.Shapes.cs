using Raylib_cs;

namespace TallyBall.Platform;

internal sealed partial class RaylibRenderer
{
    private readonly Dictionary<SpriteShape, Texture2D> _shapes = [];

    private unsafe void LoadShapeTextures(RendererAssets assets)
    {
        foreach (var (shape, pixels) in assets.Shapes)
        {
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = ShapePixels.Size,
                    Height = ShapePixels.Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                _shapes[shape] = texture;
            }
        }
    }

    private Texture2D ShapeTexture(SpriteShape shape) => _shapes[shape];

    private void UnloadShapeTextures()
    {
        foreach (var t in _shapes.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _shapes.Clear();
    }
}
