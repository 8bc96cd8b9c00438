/*
 * Builds the whole sandbox in code when the scene registry calls Build: camera, ground and hills,
 * targets, sprites, UI, ad buttons and log overlay. The builder methods pass nothing to one
 * another; each creates its own objects through the helpers Material, Place, Sprite and Ui, which
 * return what they made so the caller can add to it. After the build, the attached components and
 * click handlers do the rest, and the Play button reports to the overlay's log.
 */
using System.Numerics;
using TallyBall.Audio;
using TallyBall.Input;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// A developer scene that shows every drawable kind at once: three-tone targets in two colour
/// sets with one overridden by a property block, decoration, sprites with alpha, 3D labels, a UI
/// panel with a pressable button, the ad buttons and the immediate-mode GUI overlay. Scene values live here.
/// </summary>
public static partial class SandboxScene
{
    public const int Index = 90;
    public const string Name = "sandbox";

    private static readonly Color Sky = Color.FromHex("#8FD3FF");

    public static void Register(Engine engine) => engine.Scenes.Register(Index, Name, Build);

    private static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.Position = new Vector3(0, 4.2f, 13f);
        // The negative angle tilts the view down: from 4.2 up and 13 back, a 14-degree drop falls
        // about 3.2 by z = 0, so the centre of the view passes roughly 1 unit above the ground
        // there.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -14f * MathF.PI / 180f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 52;
        cam.Background = Sky;

        BuildDressing(engine);
        BuildTargets(engine);
        BuildSprites(engine);
        BuildUi(engine);
        BuildAdButtons(engine);
        var overlay = new GameObject(engine, "Gui Overlay");
        // Handing over the source is what makes the overlay draw its music button, which it skips
        // while the field is null.
        overlay.AddComponent<SandboxOverlay>().music = overlay.AddComponent(new AudioSource { Clip = EffectClips.Music(), Loop = true, Volume = 0.3f });
    }

    private static void BuildDressing(Engine engine)
    {
        var ground = Material(MaterialLook.Decoration, (MaterialProperty.MainColor, "#FFE9C7"), (MaterialProperty.AmbinetColor, "#F7B58A"));
        // One unit high and centred at -0.5, the box has its top face at y = 0, the floor level
        // from which the other heights are reckoned.
        Place(engine, "Ground", PrimitiveMesh.Box, ground, new Vector3(0, -0.5f, 0f), new Vector3(18, 1, 28));
        var hills = Material(MaterialLook.Decoration, (MaterialProperty.MainColor, "#7ED6A5"), (MaterialProperty.AmbinetColor, "#3AA7A0"));
        Place(engine, "Hill A", PrimitiveMesh.Sphere, hills, new Vector3(-6.5f, 0, -8), new Vector3(6, 4, 4));
        Place(engine, "Hill B", PrimitiveMesh.Sphere, hills, new Vector3(6f, 0, -9), new Vector3(7, 5, 4));
        var stand = Material(MaterialLook.Decoration, (MaterialProperty.MainColor, "#FFFFFF"), (MaterialProperty.AmbinetColor, "#B9C7FF"));
        // The stand spans y = 0 to 0.3, and the ball below, of radius 0.5 centred at 0.8, comes
        // down to 0.3 and so rests on it; move one and the other must follow.
        Place(engine, "Stand", PrimitiveMesh.Cylinder, stand, new Vector3(0, 0.15f, 4.5f), new Vector3(1.2f, 0.3f, 1.2f));
        var ball = Material(MaterialLook.ThreeTone, (MaterialProperty.FrontColor, "#FFFFFF"), (MaterialProperty.TopColor, "#FFF4D6"), (MaterialProperty.RimColor, "#9FB4FF"));
        Place(engine, "Ball", PrimitiveMesh.Sphere, ball, new Vector3(0, 0.8f, 4.5f), new Vector3(1f));
        var plane = Material(MaterialLook.Unlit, (MaterialProperty.Color, "#FFD27A"));
        // Raised 0.01 above the ground's top face, since two surfaces at the same height would
        // flicker through each other.
        Place(engine, "Landing", PrimitiveMesh.Plane, plane, new Vector3(0, 0.01f, 1.5f), new Vector3(2.4f, 1, 0.6f));
    }

    private static void BuildTargets(Engine engine)
    {
        // Two materials serve all five targets, so a change to either one would show on each
        // target that uses it.
        var coral = Material(MaterialLook.ThreeTone, (MaterialProperty.FrontColor, "#FF6B6B"), (MaterialProperty.TopColor, "#FFC36B"), (MaterialProperty.RimColor, "#FFFFFF"));
        var violet = Material(MaterialLook.ThreeTone, (MaterialProperty.FrontColor, "#7C6BFF"), (MaterialProperty.TopColor, "#6BE3FF"), (MaterialProperty.RimColor, "#FFFFFF"));
        var shapes = new[] { PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Sphere, PrimitiveMesh.Box };
        for (var i = 0; i < shapes.Length; i++)
        {
            // Spreads the five evenly about the middle: x = -3.6, -1.8, 0, 1.8 and 3.6.
            var x = -3.6f + (i * 1.8f);
            var material = i % 2 == 0 ? coral : violet;
            // The capsule is scaled 0.85 for a height of 1.7, as its mesh is two units tall, while
            // the other shapes take their height of 1.1 directly as scale. The height then sets
            // the centre: 1.7 * 0.65 + 0.2 = 1.305 for the capsule, 0.915 for the rest.
            var height = shapes[i] == PrimitiveMesh.Capsule ? 1.7f : 1.1f;
            var target = Place(engine, $"Target {i + 1}", shapes[i], material, new Vector3(x, (height * 0.65f) + 0.2f, -1.5f), new Vector3(1.1f, shapes[i] == PrimitiveMesh.Capsule ? 0.85f : 1.1f, 1.1f));
            // Speeds run 25, 37, 49, 61 and 73, so the targets drift out of step.
            target.AddComponent<SandboxSpin>().speed = 25f + (i * 12f);
            if (i == 2)
            {
                // The third target uses the coral material together with the first and fifth. A
                // property block recolours this renderer alone, where setting the colours on the
                // material would change all three.
                var block = new MaterialPropertyBlock();
                block.SetColor(MaterialProperty.FrontColor, Color.FromHex("#2ED47A"));
                block.SetColor(MaterialProperty.TopColor, Color.FromHex("#E9FF70"));
                target.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
            }
            var label = new GameObject(engine, "Counter", target.Transform);
            // Local units are scaled by the parent's 1.1, so the label sits about 0.75 from the
            // target's centre, clear of the surface at 0.55. As a child it is carried round by the
            // spin, and Billboard keeps it facing the camera.
            label.Transform.LocalPosition = new Vector3(0, 0, 0.68f);
            // Undoes the parent's 1.1 so the digits keep their set size; under the capsule, whose
            // height scale is 0.85, they come out lower, at about 0.77.
            label.Transform.LocalScale = new Vector3(1f / 1.1f);
            var text = label.AddComponent<TextLabel3D>();
            text.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Size = 0.55f;
            text.Billboard = true;
        }
        var level = new GameObject(engine, "Level Label");
        level.Transform.Position = new Vector3(2.0f, 4.4f, -3f);
        var levelText = level.AddComponent<TextLabel3D>();
        levelText.Text = "01";
        levelText.Size = 1.1f;
        levelText.Color = Color.FromHex("#2B3A67");
        var budget = new GameObject(engine, "Budget Label");
        budget.Transform.Position = new Vector3(1.4f, 0.9f, 4.5f);
        var budgetText = budget.AddComponent<TextLabel3D>();
        budgetText.Text = "x3";
        budgetText.Size = 0.4f;
        budgetText.Color = Color.FromHex("#3B4A7A");
        budgetText.Alignment = TextAlignment.Left;
    }

    private static void BuildSprites(Engine engine)
    {
        // Stands above the third target, at the same x and z, and is turned a quarter clockwise
        // about the axis towards the camera.
        Sprite("Marker", engine, new Sprite("marker", SpriteShape.Arrow), new Vector3(0f, 2.75f, -1.5f), new Vector2(0.8f), Color.FromHex("#FFFFFF").WithAlpha(0.9f))
            .Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        Sprite("Star", engine, new Sprite("star", SpriteShape.Star), new Vector3(-3.4f, 1.2f, -4f), new Vector2(1.1f), Color.FromHex("#FFD23F"));
        Sprite("Coin", engine, new Sprite("coin", SpriteShape.Coin) { Glyph = "$" }, new Vector3(-2.1f, 1.2f, 3.2f), new Vector2(0.8f), Color.FromHex("#FFC233"));
        // Lies in front of the fourth target, whose surface reaches z = -0.95, so the dark tint at
        // 0.45 alpha covers the target while letting it show through.
        Sprite("Lock Tint", engine, new Sprite("lock", SpriteShape.Circle), new Vector3(1.8f, 1.25f, -0.6f), new Vector2(1.5f), Color.FromHex("#1B2A4A").WithAlpha(0.45f));
        // Shares the coin's position; at 1.15 against 0.8 it frames the coin, so move the two
        // together.
        Sprite("Ring", engine, new Sprite("ring", SpriteShape.Ring), new Vector3(-2.1f, 1.2f, 3.2f), new Vector2(1.15f), Color.FromHex("#FFFFFF").WithAlpha(0.5f));
    }

    private static void BuildUi(Engine engine)
    {
        var canvasObject = new GameObject(engine, "Canvas");
        // The positions, sizes and font sizes below are in units of this 540 by 960 portrait
        // layout, not in screen pixels.
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(540, 960);

        // Anchored to both top corners, so the width follows the canvas: -32 leaves 16 free on
        // each side, making the bar 508 wide on a 540 canvas.
        var top = Ui(engine, "Top Bar", canvasObject.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 92));
        var bar = top.AddComponent<Image>();
        bar.Color = Color.FromHex("#FFFFFF").WithAlpha(0.92f);
        bar.CornerRadius = 28;
        // Fills the bar less 120 in width, then shifts 40 left, which leaves 20 free at the left
        // and 100 at the right.
        var title = Ui(engine, "Title", top.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-40, 0), new Vector2(-120, 0));
        var titleText = title.AddComponent<UIText>();
        titleText.Text = "LEVEL 01";
        titleText.FontSize = 40;
        titleText.Color = Color.FromHex("#2B3A67");
        titleText.Alignment = TextAlignment.Left;
        var coins = Ui(engine, "Coins", top.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 56));
        var coinsBack = coins.AddComponent<Image>();
        coinsBack.Color = Color.FromHex("#FFC233");
        // Half of the height of 56, which rounds the ends fully; the Play button does the same
        // with 42 for 84.
        coinsBack.CornerRadius = 28;
        var coinsText = Ui(engine, "Coins Text", coins.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<UIText>();
        coinsText.Text = "120";
        coinsText.FontSize = 32;
        coinsText.Color = Color.FromHex("#6B3E00");

        // The gesture recognizer and a live listener on a plate at the right, clear of the overlay's log.
        var swipes = Ui(engine, "Swipes", canvasObject.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -224), new Vector2(276, 72));
        // Not a raycast target, so the plate takes no presses away from what lies under it.
        swipes.AddComponent(new Image { Color = Color.FromHex("#FFFFFF").WithAlpha(0.85f), CornerRadius = 24, RaycastTarget = false });
        swipes.AddComponent<MySwipe>();
        var swipeText = Ui(engine, "Text", swipes.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<UIText>();
        swipeText.FontSize = 20;
        swipeText.Color = Color.FromHex("#2B3A67");
        // The label is set before the component is attached, because its event handlers write to
        // it without a null check.
        swipes.AddComponent(new SandboxSwipes { label = swipeText }).label.Text = "Swipe anywhere";

        var panel = Ui(engine, "Panel", canvasObject.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 200));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Color.FromHex("#2B3A67").WithAlpha(0.88f);
        panelImage.CornerRadius = 32;
        var caption = Ui(engine, "Caption", panel.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(-40, 60)).AddComponent<UIText>();
        caption.Text = "Tap the button!";
        caption.FontSize = 30;
        var buttonObject = Ui(engine, "Play Button", panel.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(260, 84));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = Color.FromHex("#35D07F");
        buttonImage.CornerRadius = 42;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var buttonLabel = Ui(engine, "Label", buttonObject.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<UIText>();
        buttonLabel.Text = "▶ PLAY";
        buttonLabel.FontSize = 40;
        var sound = new GameObject(engine, "Sound");
        var effects = sound.AddComponent<AudioSource>();
        var tap = EffectClips.Tap();
        // Captured by the click handler, so the count lasts as long as that handler and starts
        // from zero with each build of the scene.
        var presses = 0;
        button.OnClick += () =>
        {
            presses++;
            effects.PlayOneShot(tap);
            caption.Text = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
            SandboxOverlay.Log(engine, $"Button pressed ({presses})");
        };
    }

    /// <summary>
    /// Each call gives a new material, so pieces share one just when they are handed the same
    /// instance, as both hills are. Properties missing from the list keep the material's own
    /// defaults.
    /// </summary>
    private static Material Material(MaterialLook look, params (string Property, string Hex)[] colors)
    {
        var m = new Material(look);
        foreach (var (property, hex) in colors)
        {
            m.SetColor(property, Color.FromHex(hex));
        }
        return m;
    }

    /// <summary>
    /// Objects made here have no parent, so position and scale are in world units.
    /// </summary>
    private static GameObject Place(Engine engine, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Takes the name before the engine, unlike Place and Ui. Size goes to the renderer and leaves
    /// the transform's scale alone.
    /// </summary>
    private static GameObject Sprite(string name, Engine engine, Sprite sprite, Vector3 position, Vector2 size, Color color)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        var s = o.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Size = size;
        s.Color = color;
        return o;
    }

    /// <summary>
    /// How sizeDelta reads depends on the anchors. Where they coincide it is the size itself, as
    /// with the 260 by 84 Play button; where they are apart it is added to the span between them,
    /// so zero fills the parent and a negative value leaves a margin. The pivot is the point of the
    /// rectangle that position places relative to the anchors.
    /// </summary>
    private static GameObject Ui(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = new GameObject(engine, name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return o;
    }
}
