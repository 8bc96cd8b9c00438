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

    // Balls touching this target now, and balls whose leaving has already been counted although
    // they have not parted yet: the ball rested against the target when its shot ended (it leaves
    // as the shot ends, before the win test), or a restart took the attempt back. Their parting
    // when they are moved away counts nothing more.
    private readonly HashSet<GameObject> _touching = [];
    private readonly HashSet<GameObject> _settled = [];

    /// <summary>The ball's shot has ended while it touches this target: its leaving counts now,
    /// so the win test that follows sees the counter it will have once the ball is moved away.</summary>
    public void BallLeaves(GameObject ball)
    {
        if (_touching.Remove(ball))
        {
            _settled.Add(ball);
            CountHit(ball);
        }
    }

    /// <summary>A restart: the balls touching the target now belong to the attempt that ended,
    /// and their parting must not lower the counter the restart set back.</summary>
    public void ForgetContacts()
    {
        _settled.UnionWith(_touching);
        _touching.Clear();
    }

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
        _touching.Add(collision.GameObject);
        Transform.TweenScale(1.1f, 0.1f).SetLoops(2, LoopKind.Yoyo).SetEase(Ease.Linear);
        GameManager.instance?.FireEffect();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // A clone ball destroyed while it touches the target (a restart clears them) ends the
        // contact without having left: that must not undo the restart's counters.
        if (collision.Tag != Tags.Player)
        {
            return;
        }
        _touching.Remove(collision.GameObject);
        if (_settled.Remove(collision.GameObject) || !collision.GameObject.IsAlive || collision.GameObject.IsDestroyRequested)
        {
            return;
        }
        CountHit(collision.GameObject);
    }

    /// <summary>A ball's leaving counts: the counter drops, and the picture hears of it (with
    /// where the ball was) before a cleared level's win can follow.</summary>
    private void CountHit(GameObject ball)
    {
        count--;
        AnimTextAnimation();
        if (count >= 1)
        {
            UpdateCountText(count);
            GameManager.instance?.RaiseTargetCounted(this, ball.Transform.Position);
            return;
        }
        // The label keeps its last value above zero while the target shrinks. A restart within the
        // shrink sets the counter back, and then the target stays.
        Transform.TweenScale(0f, 0.1f).OnComplete(() =>
        {
            if (count <= 0)
            {
                GameObject.SetActive(false);
            }
        });
        GameManager.instance?.RaiseTargetCounted(this, ball.Transform.Position);
        GameManager.instance?.TargetCleared();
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
