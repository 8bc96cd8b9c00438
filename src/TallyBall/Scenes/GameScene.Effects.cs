using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The level's effects in the scene (a hit's pop, ring and sparks, the last hit's burst
/// and push-in, a bomb's flash, ring, debris and shake, the ball's trail) have their own file:
/// pools of sprites made once with the scene and reused for every burst and every flight.</summary>
public static partial class GameScene
{
    /// <summary>Sizes, colours and pool sizes of the scene's effects.</summary>
    public static class EffectValues
    {
        // Sparks: fourteen a hit in the target's colour and a bright tone of it, forty for the
        // level's last hit, from a pool of 96.
        public const int SparkPool = 96;
        public const int SparksPerHit = 14;
        public const int SparksLastHit = 40;
        public const float SparkSize = 0.65f;
        public const float SparkLifetime = 0.55f;
        public static readonly Color SparkLight = Color.FromHex("#FFF3B0");

        // The flash a target's colour moves towards white by on a hit.
        public const float HitBrighten = 0.55f;

        // A bomb: a warm flash, an orange shock ring and heavy dark debris with embers.
        public const int DebrisPool = 32;
        public const int DebrisPerBomb = 26;
        public const float DebrisSize = 0.42f;
        public const float DebrisLifetime = 0.8f;
        public const float DebrisGravity = -22f;
        public static readonly Color BombFlash = Color.FromHex("#FFC94A");
        public static readonly Color BombRing = Color.FromHex("#FF8A1FE6");
        public static readonly Color DebrisDark = Color.FromHex("#3A3A4A");
        public static readonly Color DebrisFire = Color.FromHex("#FFB020");

        // Rings and flashes: a pool of 12.
        public const int PulsePool = 12;

        // The camera: a bomb's shake and the last hit's push-in.
        public const float PushZoom = 0.14f;
        public const float PushPull = 0.35f;

        // The trail: 14 puffs in a ring, each fading over a quarter of a second.
        public const int TrailPuffs = 14;
        public const float TrailLifetime = 0.25f;
        public const float TrailSize = 0.75f;
        public static readonly Color TrailColor = Color.FromHex("#FFFFFF99");
    }

    private static void BuildEffects(Engine engine, GameManager game, LevelFraming framing, Camera camera)
    {
        var effects = new GameObject(engine, "Effects");

        var sparkSprite = new Sprite("spark", SpriteShape.Star);
        var sparks = Pool(engine, effects.Transform, "Spark", EffectValues.SparkPool, sparkSprite);
        var burst = effects.AddComponent(new ParticleBurst { sparks = sparks, size = EffectValues.SparkSize, lifetime = EffectValues.SparkLifetime });
        var chunks = new GameObject(engine, "Debris", effects.Transform);
        var debris = chunks.AddComponent(new ParticleBurst
        {
            sparks = Pool(engine, chunks.Transform, "Chunk", EffectValues.DebrisPool, new Sprite("debris", SpriteShape.RoundedRectangle)),
            size = EffectValues.DebrisSize,
            lifetime = EffectValues.DebrisLifetime,
            gravity = EffectValues.DebrisGravity,
            drag = 1.5f,
            minSpeed = 5f,
            maxSpeed = 12f,
        });
        var flash = new Sprite("flash", SpriteShape.Glow);
        var ring = new Sprite("ring", SpriteShape.ThinRing);
        var pulses = effects.AddComponent(new SpritePulses { sprites = Pool(engine, effects.Transform, "Pulse", EffectValues.PulsePool, flash) });
        var pops = effects.AddComponent<NumberPops>();
        var moves = effects.AddComponent(new CameraMoves
        {
            framing = framing,
            cameraTransform = camera.Transform,
            rest = Values.CameraOffset,
            pushZoom = EffectValues.PushZoom,
            pushPull = EffectValues.PushPull,
        });
        effects.AddComponent(new PlayEffects
        {
            game = game,
            sparks = burst,
            debris = debris,
            pulses = pulses,
            pops = pops,
            cameraMoves = moves,
            flashSprite = flash,
            ringSprite = ring,
            sparksPerHit = EffectValues.SparksPerHit,
            sparksLastHit = EffectValues.SparksLastHit,
            debrisPerBomb = EffectValues.DebrisPerBomb,
            countColor = Values.CountColor,
            light = EffectValues.SparkLight,
            brighten = EffectValues.HitBrighten,
            bombFlash = EffectValues.BombFlash,
            bombRing = EffectValues.BombRing,
            debrisDark = EffectValues.DebrisDark,
            debrisFire = EffectValues.DebrisFire,
            reach = Values.BallRadius,
        });

        var puffSprite = new Sprite("trail", SpriteShape.Circle);
        var puffs = Pool(engine, effects.Transform, "Trail", EffectValues.TrailPuffs, puffSprite);
        effects.AddComponent(new BallTrail
        {
            player = game.playerController,
            puffs = puffs,
            lifetime = EffectValues.TrailLifetime,
            size = EffectValues.TrailSize,
            color = EffectValues.TrailColor,
        });
    }

    /// <summary>Sprites kept switched on but transparent until an effect uses them.</summary>
    private static SpriteRenderer[] Pool(Engine engine, Transform parent, string name, int count, Sprite sprite)
    {
        var pool = new SpriteRenderer[count];
        for (var i = 0; i < count; i++)
        {
            var item = new GameObject(engine, name, parent);
            pool[i] = item.AddComponent(new SpriteRenderer { Sprite = sprite, Color = Color.White.WithAlpha(0f) });
        }
        return pool;
    }
}
