using TallyBall.Ads;
using TallyBall.Audio;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Services.Online;

namespace TallyBall.Scenes;

/// <summary>
/// The objects that live for the whole run: the progress keeper with the level templates and the
/// fresh-game record, the coin wallet, the sound controller, the score server's client (idle unless
/// the services name a server), the ad controller (whose 4-second beat then keeps ads loaded from
/// the start of the run) and the notice that progress cannot be saved. Whichever scene starts the run
/// makes them, before anything else, so they are registered and load the progress before any
/// screen runs its first frame; later scene loads find them alive and make none, so there is
/// never a second level manager.
/// </summary>
public static class RunObjects
{
    /// <summary>How level pieces look in play (and in the editor and a pack's levels): new
    /// materials on every call, so a level's recolour never reaches another's.</summary>
    public static LevelLook CreateLook() => new(
        SceneMaterials.ThreeTone("target", GameScene.Values.TargetFront, GameScene.Values.TargetTop, GameScene.Values.TargetRim),
        SceneMaterials.ThreeTone("coin", GameScene.Values.CoinFront, GameScene.Values.CoinTop, GameScene.Values.CoinRim),
        SceneMaterials.ThreeTone("bomb", GameScene.Values.BombFront, GameScene.Values.BombTop, GameScene.Values.BombRim),
        SceneMaterials.Flat("border", GameScene.Values.BorderColor),
        SceneMaterials.ThreeTone("ground", GameScene.Values.GroundFront, GameScene.Values.GroundTop, GameScene.Values.GroundRim),
        SceneMaterials.ThreeTone("obstacle", GameScene.Values.ObstacleFront, GameScene.Values.ObstacleTop, GameScene.Values.ObstacleRim),
        GameScene.Values.CountColor,
        GameScene.Values.CountSize)
    {
        Wall = SceneMaterials.ThreeTone("wall", GameScene.Values.WallFront, GameScene.Values.WallTop, GameScene.Values.WallRim),
        OutOfBounds = SceneMaterials.Flat("outOfBounds", GameScene.Values.OutOfBoundsColor),
        HazardStripes = SceneMaterials.Flat("hazardStripes", GameScene.Values.HazardStripeColor),
        Fuse = SceneMaterials.Flat("fuse", GameScene.Values.FuseColor),
        SparkColor = GameScene.Values.SparkColor,
    };

    public static void Ensure(Engine engine, LevelCatalog catalog)
    {
        if (engine.Get<CommonScript>() is not null)
        {
            return;
        }
        var look = CreateLook();

        var keeper = new GameObject(engine, "CommonScript");
        var common = keeper.AddComponent<CommonScript>();
        var levels = keeper.AddComponent<LevelManager>();
        levels.levelTemplates = [.. catalog.Levels.Select(level => LevelBuilder.BuildTemplate(engine, level, look))];
        levels.defaultDataStorage = catalog.CreateDefaultDataStorage();
        common.levelManager = levels;
        keeper.AddComponent(new MedalKeeper { catalog = catalog });
        keeper.AddComponent(new RunLook { look = look });

        var sound = new GameObject(engine, "SoundController");
        var controller = sound.AddComponent<SoundController>();
        controller.worldMusic = [.. Worlds.All.Select((world, i) => i == 0 ? EffectClips.Music() : EffectClips.Music(world.Music, "music" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        controller.bkgSource = sound.AddComponent(new AudioSource { Clip = controller.worldMusic[0], Loop = true, Volume = 0.25f, Channel = AudioChannel.Music });
        controller.source = sound.AddComponent<AudioSource>();
        controller.tap = EffectClips.Tap();
        controller.win = EffectClips.Win();
        controller.defeat = EffectClips.Defeat();
        controller.hit = EffectClips.Hit();
        controller.coin = EffectClips.Coin();
        controller.reSpawn = EffectClips.ReSpawn();
        controller.hitSteps = [.. Enumerable.Range(0, EffectClips.HitSteps).Select(EffectClips.HitStep)];
        controller.finale = EffectClips.Finale();
        controller.coinArrive = EffectClips.CoinArrive();

        new GameObject(engine, nameof(AdController)).AddComponent<AdController>();
        new GameObject(engine, nameof(OnlineScores)).AddComponent<OnlineScores>();
        SaveNoticeOverlay.Build(engine, levels);
    }
}
