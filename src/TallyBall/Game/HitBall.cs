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
        if (collision.Tag != Tags.Player)
        {
            return;
        }
        Transform.TweenScale(1.1f, 0.1f).SetLoops(2, LoopKind.Yoyo).SetEase(Ease.Linear);
        GameManager.instance?.FireEffect();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // A clone ball destroyed while it touches the target (a restart clears them) ends the
        // contact without having left: that must not undo the restart's counters.
        if (collision.Tag != Tags.Player || !collision.GameObject.IsAlive || collision.GameObject.IsDestroyRequested)
        {
            return;
        }
        count--;
        AnimTextAnimation();
        if (count >= 1)
        {
            UpdateCountText(count);
        }
        else
        {
            // The label keeps its last value above zero while the target shrinks.
            Transform.TweenScale(0f, 0.1f).OnComplete(() => GameObject.SetActive(false));
        }
        GameManager.instance?.RaiseTargetCounted(this, collision.Transform.Position);
    }

    /// <summary>A copy of the floating marker rises from the target and fades out.</summary>
    private void AnimTextAnimation()
    {
        if (GameManager.instance?.animText is not { } template)
        {
            return;
        }
        var marker = Engine.Instantiate(template.GameObject, Transform.Position, countText.Transform.Rotation);
        marker.Transform.TweenPositionY(Transform.Position.Y + 5f, 0.5f).SetSpeedBased().SetEase(Ease.OutExpo).SetLoops(2, LoopKind.Yoyo);
        var sprite = marker.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is null)
        {
            Engine.Destroy(marker);
            return;
        }
        sprite.TweenAlpha(0f, 0.5f).SetDelay(0.1f).SetEase(Ease.InExpo).OnComplete(() => Engine.Destroy(marker));
    }
}
