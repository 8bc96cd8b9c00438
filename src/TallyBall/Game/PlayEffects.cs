using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>The level's effects in the scene: a burst of sparks where a ball meets a target, in
/// the target's colour and a light one. It only listens to the level flow and draws.</summary>
public sealed class PlayEffects : Component
{
    public GameManager game = null!;
    public ParticleBurst sparks = null!;
    public int sparksPerHit = 10;
    public Color light = Color.White;

    /// <summary>How far from the ball's centre towards the target the sparks start (the ball's radius).</summary>
    public float reach = 0.45f;

    protected override void OnEnable()
    {
        if (game is not null)
        {
            game.TargetTouched += OnTargetTouched;
        }
    }

    protected override void OnDisable()
    {
        if (game is not null)
        {
            game.TargetTouched -= OnTargetTouched;
        }
    }

    private void OnTargetTouched(HitBall target, Vector3 ball)
    {
        var toward = target.Transform.Position - ball;
        toward.Z = 0f;
        var length = toward.Length();
        var at = length > 1e-4f ? ball + (toward * (MathF.Min(reach, length) / length)) : ball;
        var tint = target.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.ResolveColor(MaterialProperty.FrontColor) ?? light;
        sparks.Burst(new Vector3(at.X, at.Y, 0f), sparksPerHit, tint, light);
    }
}
