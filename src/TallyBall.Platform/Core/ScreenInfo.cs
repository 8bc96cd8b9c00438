namespace TallyBall.Platform;

/// <summary>The screen size in pixels, as the host reports it.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>Counts changes of size, so a component can notice a resized window cheaply.</summary>
    public int Version { get; private set; }

    public float Aspect => Width / (float)Math.Max(1, Height);

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            Version++;
        }
    }
}
