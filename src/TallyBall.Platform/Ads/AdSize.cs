namespace TallyBall.Platform;

/// <summary>A banner's size in canvas units; <see cref="SmartBanner"/> spans the screen's width
/// with a height that suits the screen.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    public static AdSize Banner => new(320, 50);

    public static AdSize SmartBanner => new(0, 0);

    public bool IsSmart => Width <= 0;
}
