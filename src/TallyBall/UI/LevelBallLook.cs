using System.Globalization;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// Dresses a carousel ball after its lock badge: the badge (the ball's first child, a sprite the
/// carousel tints white for an unlocked level and grey for a locked one) decides whether the ball
/// shows its level's colour from the palette or the locked colours, and dims its number when
/// locked. It follows the badge, so the carousel's tint stays the one thing that marks the lock.
/// </summary>
public sealed class LevelBallLook : Component
{
    /// <summary>Colours of unlocked balls, taken in turn by level number (from the level's world
    /// when there are worlds).</summary>
    public HitBallsColors[] palette = [];

    /// <summary>The worlds: an open ball takes its world's colours, and the first ball of a world
    /// carries the world's name on a plate in its colour above it.</summary>
    public World[] worlds = [];
    public GameObject? worldName;
    public TextLabel3D? worldText;
    public SpriteRenderer? worldPlate;

    /// <summary>The plate's width a letter of the name, and its room at the ends (its own units).</summary>
    public float plateLetter = 0.15f;
    public float plateEnds = 0.4f;

    public HitBallsColors locked = new(Color.Gray, Color.White, Color.Black);

    public Color labelColor = Color.White;

    public Color lockedLabelColor = Color.Gray;

    public MeshRenderer model = null!;

    public TextLabel3D label = null!;

    /// <summary>A padlock shown on a locked ball, so the lock reads by shape and not by grey alone.</summary>
    public GameObject? lockMark;

    private Color _shownTint = new(-1f, -1f, -1f, -1f);
    private string _shownName = "";

    /// <summary>The ball shows the locked colours.</summary>
    public bool ShowsLocked { get; private set; }

    protected override void Update()
    {
        if (Transform.FirstChild?.GameObject.GetComponent<SpriteRenderer>() is not { } badge
            || (badge.Color == _shownTint && Name == _shownName))
        {
            return;
        }
        _shownTint = badge.Color;
        _shownName = Name;
        ShowsLocked = badge.Color.R < 0.99f;
        var level = Level();
        var world = worlds.Length > 0 && level >= 1 ? worlds[World.IndexOf(level, worlds.Length)] : null;
        var open = world?.Targets ?? palette;
        var colors = ShowsLocked || open.Length == 0 ? locked : open[(Math.Max(1, level) - 1) % open.Length];
        ShowWorld(world, level);
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialProperty.FrontColor, colors.frontColor);
        block.SetColor(MaterialProperty.TopColor, colors.topColor);
        block.SetColor(MaterialProperty.RimColor, colors.rimColor);
        model.SetPropertyBlock(block);
        label.Color = ShowsLocked ? lockedLabelColor : labelColor;
        lockMark?.SetActive(ShowsLocked);
    }

    private int Level() => int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? level : 0;

    /// <summary>The world's name over the first ball of each world.</summary>
    private void ShowWorld(World? world, int level)
    {
        var first = world is not null && level == World.FirstLevelOf(World.IndexOf(level, worlds.Length));
        worldName?.SetActive(first);
        if (!first)
        {
            return;
        }
        if (worldText is not null)
        {
            worldText.Text = world!.Name;
            worldText.Color = world.Ink;
        }
        if (worldPlate is not null)
        {
            worldPlate.Color = world!.Accent;
            worldPlate.Size = new System.Numerics.Vector2((world.Name.Length * plateLetter) + plateEnds, worldPlate.Size.Y);
        }
    }
}
