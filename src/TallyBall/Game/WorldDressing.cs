using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.Game;

/// <summary>
/// Dresses a scene in the world of the level in play (on the home screen, of the level last
/// played): the shared materials of the scenery and the level pieces take the world's colours,
/// objects that belong to one world stand only in it, groups that do not belong are folded away,
/// and the camera's background, the level number and the targets' colour sets follow. Only the
/// picture changes: nothing here is switched that draws the game's random numbers, and the
/// targets' colour sets keep their number, so a restart's draw is the same in every world.
/// </summary>
public sealed class WorldDressing : Component
{
    /// <summary>A material property that takes one colour a world.</summary>
    public readonly record struct Tint(Material Material, string Property, Color[] ByWorld);

    /// <summary>A sprite that takes one colour a world.</summary>
    public readonly record struct SpriteTint(SpriteRenderer Sprite, Color[] ByWorld);

    public World[] worlds = [];
    public Tint[] tints = [];
    public SpriteTint[] spriteTints = [];

    /// <summary>For each world, the objects that stand only in it (switched off elsewhere).</summary>
    public GameObject[][] props = [];

    /// <summary>Groups kept switched on in every world but folded to nothing (scale 0) in the
    /// worlds where <see cref="foldedIn"/> says so: they hold pieces whose colours are drawn once
    /// from the game's random numbers when the scene starts, which switching off would put off.</summary>
    public Transform[] folded = [];
    public bool[][] foldedIn = [];

    public Camera? camera;
    public Color[] backgrounds = [];
    public TextLabel3D? levelText;
    public GameManager? game;
    public Material? targetMaterial;

    private readonly List<System.Numerics.Vector3> _foldedScale = [];

    /// <summary>The world shown now (-1 before the first).</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>The world shown for the level in play, or on the home screen for the level last
    /// played, among <paramref name="count"/> worlds.</summary>
    public static int WorldOfPlay(Engine engine, int count)
    {
        var level = engine.Get<CommonScript>()?.levelManager.curLevel ?? 0;
        if (level <= 0)
        {
            level = engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed, 1);
        }
        return World.IndexOf(level, count);
    }

    protected override void Awake()
    {
        foreach (var group in folded)
        {
            _foldedScale.Add(group.LocalScale);
        }
    }

    protected override void Update()
    {
        var world = WorldOfPlay(Engine, worlds.Length);
        if (world != Shown && worlds.Length > 0)
        {
            Apply(world);
        }
    }

    private void Apply(int world)
    {
        Shown = world;
        foreach (var tint in tints)
        {
            if (world < tint.ByWorld.Length)
            {
                tint.Material.SetColor(tint.Property, tint.ByWorld[world]);
            }
        }
        foreach (var tint in spriteTints)
        {
            if (world < tint.ByWorld.Length)
            {
                tint.Sprite.Color = tint.ByWorld[world];
            }
        }
        for (var w = 0; w < props.Length; w++)
        {
            foreach (var prop in props[w])
            {
                prop.SetActive(w == world);
            }
        }
        for (var i = 0; i < folded.Length; i++)
        {
            var fold = i < foldedIn.Length && world < foldedIn[i].Length && foldedIn[i][world];
            folded[i].LocalScale = fold ? System.Numerics.Vector3.Zero : _foldedScale[i];
        }
        if (camera is not null && world < backgrounds.Length)
        {
            camera.Background = backgrounds[world];
        }
        var look = worlds[world];
        if (levelText is not null)
        {
            levelText.Color = look.LevelText;
        }
        if (game is not null)
        {
            game.hitBallsColors = look.Targets;
        }
        if (targetMaterial is not null && look.Targets.Length > 0)
        {
            targetMaterial.SetColor(MaterialProperty.FrontColor, look.Targets[0].frontColor);
            targetMaterial.SetColor(MaterialProperty.TopColor, look.Targets[0].topColor);
            targetMaterial.SetColor(MaterialProperty.RimColor, look.Targets[0].rimColor);
        }
    }
}
