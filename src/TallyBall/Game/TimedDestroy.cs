using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>Destroys its object a fixed time after it appeared (the fire effect ends itself).</summary>
public sealed class TimedDestroy : Component
{
    public float lifetime = 1f;

    protected override void Start() => Invoke(nameof(Expire), lifetime);

    private void Expire() => Engine.Destroy(GameObject);
}
