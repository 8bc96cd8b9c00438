using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// A target with a hit counter printed on it. Each time a ball leaves contact with it the counter
/// drops by one and a marker floats up; at zero the target shrinks away and switches off.
/// </summary>
public sealed class HitBall : Component
{
    /// <summary>Hits still needed; 0 or less means done.</summary>
    public int count;

    public TextLabel3D countText = null!;

    /// <summary>Sets the counter and its printed value.</summary>
    public void UpdateCountText(int _Count)
    {
        count = _Count;
        countText.Text = _Count.ToString();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != "Player")
        {
            return;
        }
        Motion.Scale(Transform, 1.1f, 0.1f, MotionEase.Linear, loops: 2, yoyo: true);
        GameManager.instance?.FireEffect();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag != "Player")
        {
            return;
        }
        count--;
        AnimTextAnimation();
        if (count >= 1)
        {
            UpdateCountText(count);
            return;
        }
        // The label keeps its last value above zero while the target shrinks.
        Motion.Scale(Transform, 0f, 0.1f, onComplete: () => GameObject.SetActive(false));
    }

    /// <summary>A copy of the floating marker rises from the target and fades out.</summary>
    private void AnimTextAnimation()
    {
        if (GameManager.instance?.animText is not { } template)
        {
            return;
        }
        var marker = Engine.Instantiate(template.GameObject, Transform.Position, countText.Transform.Rotation);
        Motion.RiseTo(marker.Transform, Transform.Position.Y + 5f, 0.5f, MotionEase.OutExpo, loops: 2, yoyo: true);
        var sprite = marker.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is null)
        {
            Engine.Destroy(marker);
            return;
        }
        Motion.Fade(sprite, 0f, 0.5f, 0.1f, MotionEase.InExpo, () => Engine.Destroy(marker));
    }
}
