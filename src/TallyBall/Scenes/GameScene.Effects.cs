using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The level's effects in the scene (sparks on a hit, the ball's trail) have their own
/// file: pools of sprites made once with the scene and reused for every burst and every flight.</summary>
public static partial class GameScene
{
    /// <summary>Sizes, colours and pool sizes of the scene's effects.</summary>
    public static class EffectValues
    {
        // Sparks: fourteen a hit, in the target's colour and pale gold, from a pool of 60.
        public const int SparkPool = 60;
        public const int SparksPerHit = 14;
        public const float SparkSize = 0.65f;
        public const float SparkLifetime = 0.55f;
        public static readonly Color SparkLight = Color.FromHex("#FFF3B0");

        // The trail: 14 puffs in a ring, each fading over a quarter of a second.
        public const int TrailPuffs = 14;
        public const float TrailLifetime = 0.25f;
        public const float TrailSize = 0.75f;
        public static readonly Color TrailColor = Color.FromHex("#FFFFFF99");
    }

    private static void BuildEffects(Engine engine, GameManager game)
    {
        var effects = new GameObject(engine, "Effects");

        var sparkSprite = new Sprite("spark", SpriteShape.Star);
        var sparks = Pool(engine, effects.Transform, "Spark", EffectValues.SparkPool, sparkSprite);
        var burst = effects.AddComponent(new ParticleBurst { sparks = sparks, size = EffectValues.SparkSize, lifetime = EffectValues.SparkLifetime });
        effects.AddComponent(new PlayEffects { game = game, sparks = burst, sparksPerHit = EffectValues.SparksPerHit, light = EffectValues.SparkLight, reach = Values.BallRadius });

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
