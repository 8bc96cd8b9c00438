using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>Keeps an image's alpha equal to another image's, so a caption comes and goes with the
/// button it belongs to (the carousel's heading follows the back button's fade).</summary>
public sealed class AlphaFollower : Component
{
    public Image source = null!;

    public Image image = null!;

    protected override void Update()
    {
        var alpha = source.Color.A;
        if (image.Color.A != alpha)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }
}
