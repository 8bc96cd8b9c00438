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
    /// <summary>Colours of unlocked balls, taken in turn by level number.</summary>
    public HitBallsColors[] palette = [];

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
        var colors = ShowsLocked || palette.Length == 0 ? locked : palette[PaletteIndex()];
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialProperty.FrontColor, colors.frontColor);
        block.SetColor(MaterialProperty.TopColor, colors.topColor);
        block.SetColor(MaterialProperty.RimColor, colors.rimColor);
        model.SetPropertyBlock(block);
        label.Color = ShowsLocked ? lockedLabelColor : labelColor;
        lockMark?.SetActive(ShowsLocked);
    }

    private int PaletteIndex() =>
        int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1 ? (level - 1) % palette.Length : 0;
}
