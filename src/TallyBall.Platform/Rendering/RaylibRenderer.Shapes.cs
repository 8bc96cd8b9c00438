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
                    Mipmaps = ShapePixels.MipLevels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // The whole mipmap chain was made on the assets worker; asking the driver to make
                // it here cost about 10 ms a picture on a software renderer.
                var texture = Raylib.LoadTextureFromImage(image);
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
