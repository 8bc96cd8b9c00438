using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// The level's effects in the scene. Every count drop pops the target's number (a punch and a
/// flash to a bright tone of the target's colour), lights a halo of that tone behind the target,
/// rings it and sends sparks in its colour off the point where the ball left it; the level's last hit adds a bigger burst, a wide
/// ring and a push of the camera towards it. A bomb bursts with a flash, an expanding ring,
/// debris and a small shake. It only listens to the level flow and draws: every effect comes
/// from a pool made with the scene and draws from its own random numbers.
/// </summary>
public sealed class PlayEffects : Component
{
    public GameManager game = null!;
    public ParticleBurst sparks = null!;
    public ParticleBurst debris = null!;
    public SpritePulses pulses = null!;
    public NumberPops pops = null!;
    public CameraMoves? cameraMoves;

    public Sprite flashSprite = null!;
    public Sprite ringSprite = null!;

    public int sparksPerHit = 14;
    public int sparksLastHit = 40;
    public int debrisPerBomb = 26;

    /// <summary>The colour a target's number rests at, and the one used when a target has none.</summary>
    public Color countColor = Color.White;
    public Color light = Color.White;

    /// <summary>How far a target's colour moves towards white for its flash and for its number's
    /// flash (0 none, 1 white).</summary>
    public float brighten = 0.55f;
    public float numberBrighten = 0.75f;

    public Color bombFlash = Color.White;
    public Color bombRing = Color.White;
    public Color debrisDark = Color.Black;
    public Color debrisFire = Color.White;

    /// <summary>How far from the ball's centre towards the target the sparks start (the ball's radius).</summary>
    public float reach = 0.45f;

    /// <summary>How far in front of the play plane rings and flashes are drawn, and how far behind
    /// it a target's halo is.</summary>
    public float depth = 0.8f;
    public float haloDepth = -0.9f;

    protected override void OnEnable()
    {
        if (game is not null)
        {
            game.TargetCounted += OnTargetCounted;
            game.BombBurst += OnBombBurst;
        }
    }

    protected override void OnDisable()
    {
        if (game is not null)
        {
            game.TargetCounted -= OnTargetCounted;
            game.BombBurst -= OnBombBurst;
        }
    }

    /// <summary>A target's own colour: its front colour as drawn.</summary>
    public Color ColorOf(HitBall target) =>
        target.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.ResolveColor(MaterialProperty.FrontColor) ?? light;

    private void OnTargetCounted(HitBall target, Vector3 ball, bool last)
    {
        var centre = target.Transform.Position;
        var toward = centre - ball;
        toward.Z = 0f;
        var length = toward.Length();
        var at = length > 1e-4f ? ball + (toward * (MathF.Min(reach, length) / length)) : ball;
        var away = length > 1e-4f ? new Vector2(-toward.X, -toward.Y) / length : Vector2.UnitY;
        var tint = ColorOf(target);
        var bright = Color.Lerp(tint, Color.White, brighten).WithAlpha(1f);

        pops.Pop(target.countText, Color.Lerp(tint, Color.White, numberBrighten).WithAlpha(1f), countColor);
        pulses.Pulse(flashSprite, Behind(centre), bright, 3f, 4.6f, 0.4f);
        pulses.Pulse(ringSprite, Front(centre), bright.WithAlpha(0.9f), 1f, 2.6f, 0.3f);
        sparks.Burst(Flat(at), sparksPerHit, tint, bright, away, 2.6f);
        if (!last)
        {
            return;
        }
        pulses.Pulse(flashSprite, Front(centre), bright.WithAlpha(0.75f), 1.5f, 5f, 0.35f);
        pulses.Pulse(ringSprite, Front(centre), tint.WithAlpha(1f), 1f, 10f, 0.7f);
        pulses.Pulse(ringSprite, Front(centre), bright.WithAlpha(0.8f), 0.5f, 6f, 0.5f);
        sparks.Burst(Flat(centre), sparksLastHit, tint, Color.White, Vector2.Zero, MathF.Tau, 1.5f, 1.4f);
        cameraMoves?.PushIn(centre, 1f);
    }

    private void OnBombBurst(Vector3 at, int clones)
    {
        pulses.Pulse(flashSprite, Front(at), bombFlash, 1.5f, 8f, 0.35f);
        pulses.Pulse(flashSprite, Front(at), Color.White, 0.8f, 3.5f, 0.16f);
        pulses.Pulse(ringSprite, Front(at), bombRing, 0.8f, 9f, 0.55f);
        debris.Burst(Flat(at), debrisPerBomb, debrisDark, debrisFire, Vector2.Zero, MathF.Tau);
        cameraMoves?.Shake(0.28f, 0.4f);
    }

    private Vector3 Front(Vector3 at) => new(at.X, at.Y, depth);

    private Vector3 Behind(Vector3 at) => new(at.X, at.Y, haloDepth);

    /// <summary>In the play plane: the bursts add their own depth.</summary>
    private static Vector3 Flat(Vector3 at) => new(at.X, at.Y, 0f);
}
