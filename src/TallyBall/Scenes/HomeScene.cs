using System.Numerics;
using TallyBall.Audio;
using TallyBall.Editor;
using TallyBall.Game;
using TallyBall.Input;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>
/// The home scene (index 0): the run-long objects first, the camera and scenery of the game, the
/// level carousel out of view to the right with its boundary volume and the press detector, the
/// home panel (title, play, coin pill, sound toggle, the four service buttons), the back button,
/// the fade overlay and the services. Every value the scene sets is in <see cref="Values"/>.
/// </summary>
public static partial class HomeScene
{
    /// <summary>The scene's configuration: the carousel in world units, the screens in canvas
    /// units of a 540x960 reference.</summary>
    public static class Values
    {
        // The carousel stands 20 units in front of the camera (20 nearer than the game's field), so
        // a ball at rest (scale 2, two units across) is about 85 pixels wide on a 540x960 screen.
        public const float CarouselZ = 20f;
        public const float FirstBallX = -10f;
        public const float FirstBallY = 5f;
        public const float MinStepX = 2.9f;
        public const float MaxStepX = 3.5f;
        public const float MinBallY = 3.4f;
        public const float MaxBallY = 6.6f;
        public const float BallScale = TouchDetect.RestScale;
        public const float BallRadius = 0.5f;
        // A flick of 30 units/s coasts about 25 units (six balls) before it has faded out.
        public const float CarouselDamping = 1.2f;
        public const float BadgeSize = 1.3f;
        public const float BadgeDepth = -0.05f;
        public const float NumberSize = 0.42f;
        public const float NumberDepth = 0.56f;
        public static readonly Color BadgeColor = Color.White;
        public static readonly HitBallsColors LockedBall = new(Color.FromHex("#AEB4C4"), Color.FromHex("#E3E6EE"), Color.FromHex("#6E7690"));
        public static readonly Color NumberColor = Color.White;
        public static readonly Color LockedNumberColor = Color.FromHex("#EEF0F5");
        // The padlock on a locked ball: a body and a shackle at its lower right, in front of it.
        public static readonly Vector3 LockPosition = new(0.34f, -0.34f, 0.62f);
        public static readonly Vector2 LockBodySize = new(0.36f, 0.3f);
        public const float LockShackleSize = 0.28f;
        public static readonly Color LockColor = Color.FromHex("#2B3A67");
        // The first ball of each world carries the world's name on a plate in its colour, above it
        // (in the ball's own units; the ball is scaled by BallScale).
        public static readonly Vector3 WorldNamePosition = new(0f, 0.95f, 0.3f);
        public const float WorldNameSize = 0.19f;
        public const float WorldPlateHeight = 0.42f;

        // The end stop: a thin upright slab through the screen's centre line, tall and deep enough
        // for every ball's height; an end ball stops about one radius beside the centre.
        public static readonly Vector3 BoundaryPosition = new(0f, 5f, CarouselZ);
        public static readonly Vector3 BoundarySize = new(0.2f, 14f, 4f);

        // The home panel.
        public static readonly Color TitleColor = GameScene.ScreenValues.TitleColor;
        public static readonly Color TaglineColor = Color.FromHex("#FFFFFF");
        public static readonly Color TaglinePill = Color.FromHex("#2B3A67CC");
        public static readonly Vector2 TitlePosition = new(0f, 120f);
        public static readonly Vector2 TaglinePosition = new(0f, 40f);
        public static readonly Vector2 TaglineSize = new(420f, 54f);
        public static readonly Color PlayColor = GameScene.ScreenValues.ButtonColor;
        // PLAY keeps the screen's centre line (a press at x 270 of 540 still lands on it); CREATE,
        // which opens the level editor, stands beside it.
        public static readonly Vector2 PlayPosition = new(-70f, -90f);
        public static readonly Vector2 PlaySize = new(300f, 120f);
        public static readonly Color CreateColor = ButtonFaces.Green;
        public static readonly Vector2 CreatePosition = new(170f, -90f);
        public static readonly Vector2 CreateSize = new(160f, 120f);

        // The player's level packs, after the shipped levels on the carousel: a row of their own,
        // lower than the shipped balls, under a heading with the pack's name and its levels won.
        public const float PackGap = 5f;
        public const float PackStep = 3.2f;
        public const float PackRowY = 1.4f;
        public const float PackHeadingY = 3.2f;
        public const float PackHeadingSize = 0.9f;
        // A heading keeps half a unit (about 20 px at 540x960) clear of the screen's edges and of
        // the next row's heading; a longer one is drawn smaller, and under the least size wraps.
        public const float PackHeadingEdge = 0.5f;
        public const float PackHeadingMinSize = 0.6f;
        public const float PackProblemSize = 0.45f;
        public static readonly Color PackHeadingColor = Color.FromHex("#2B3A67");
        public static readonly Color PackProblemColor = Color.FromHex("#B0203F");

        // The banner for a pasted share code, at the bottom of the home panel.
        public static readonly Vector2 PasteBannerPosition = new(0f, -422f);
        public static readonly Vector2 PasteBannerSize = new(500f, 104f);
        public static readonly Vector2 CoinPillPosition = new(-16f, -16f);
        public static readonly Vector2 SoundButtonPosition = new(16f, -16f);
        public static readonly Vector2 RoundButtonSize = new(84f, 84f);
        public const float ServiceRowY = -270f;
        public const float ServiceSpacing = 112f;
        public const float CaptionSize = 20f;
        public static readonly Color CaptionColor = Color.FromHex("#FFFFFF");
        public static readonly Color CaptionPill = Color.FromHex("#2B3A67B3");
        public static readonly Color LeaderboardColor = ButtonFaces.Blue;
        public static readonly Color AchievementColor = ButtonFaces.Amber;
        public static readonly Color ShareColor = ButtonFaces.Green;
        public static readonly Color RateColor = ButtonFaces.Pink;

        // The banner that says a damaged save was recovered, over the top of the home panel.
        public static readonly Color BannerColor = Color.FromHex("#FFF3C4");
        public static readonly Color BannerTextColor = Color.FromHex("#5A3B00");
        public static readonly Vector2 BannerPosition = new(0f, 285f);
        public static readonly Vector2 BannerSize = new(490f, 180f);

        // The back button under the carousel, and the carousel's heading, which comes and goes with it.
        public static readonly Vector2 BackPosition = new(0f, 150f);
        public static readonly Vector2 BackSize = new(230f, 84f);
        public static readonly Vector2 HeadingPosition = new(0f, 240f);
        public static readonly Vector2 HeadingSize = new(400f, 76f);
        public static readonly Vector2 WorldCaptionPosition = new(0f, 182f);
        public static readonly Vector2 WorldCaptionSize = new(340f, 40f);
        public const float WorldCaptionFontSize = 20f;
    }

    public static void Build(Engine engine) => Build(engine, LevelCatalog.Shipped);

    public static void Build(Engine engine, LevelCatalog catalog)
    {
        // First, so the wallet is registered before the home screen's controller takes the level
        // manager from it, and the progress loads before any screen's first frame.
        RunObjects.Ensure(engine, catalog);
        // A pack's or the editor's session ends where the home screen begins.
        engine.Get<CommonScript>()?.levelManager.EndSession();
        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.Position = GameScene.Values.CameraRigPosition + GameScene.Values.CameraOffset;
        var view = camera.AddComponent(new Camera { FieldOfView = GameScene.Values.CameraFieldOfView, Background = GameScene.Values.SkyColor });
        var dressing = new GameObject(engine, "WorldDressing");
        dressing.AddComponent(Scenery.Build(engine).Dress(new WorldDressing { worlds = Worlds.All, camera = view }, Worlds.Palettes));
        dressing.AddComponent(new WorldMusic { worldCount = Worlds.All.Length });

        var home = new GameObject(engine, "HomeManager").AddComponent<HomeManager>();
        var carousel = BuildCarousel(engine, home);
        var input = new GameObject(engine, "TouchDetect");
        input.AddComponent<TouchDetect>();
        input.AddComponent<MySwipe>();

        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        Stretch(canvas);
        home.homePanel = BuildHomePanel(engine, home, canvas.Transform);
        home.scrolling = carousel.Transform;
        home.backToHome = BuildBackButton(engine, home, canvas.Transform, carousel.GetComponent<PackRows>());
        BuildMedals(engine, home);
        BuildRecoveryBanner(engine, canvas.Transform);
        BuildPasteBanner(engine, canvas.Transform);

        ScreenBlendOverlay.Build(engine);
        ServiceObjects.Build(engine);
    }

    /// <summary>The carousel root with its rigid body and the ball of level 1 as its first child;
    /// the carousel copies that ball for the other levels on its first frame.</summary>
    private static ScrollingManager BuildCarousel(Engine engine, HomeManager home)
    {
        var root = new GameObject(engine, "Scrolling");
        root.Transform.Position = new Vector3(HomeManager.CarouselAwayX, 0f, Values.CarouselZ);
        root.AddComponent(new RigidBody
        {
            UseGravity = false,
            LinearDamping = Values.CarouselDamping,
            Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation,
        });

        var ball = new GameObject(engine, "1", root.Transform) { Tag = Tags.LvlBalls, Layer = TouchDetect.ButtonLayer };
        ball.Transform.LocalPosition = new Vector3(Values.FirstBallX, Values.FirstBallY, 0f);
        ball.Transform.LocalScale = new Vector3(Values.BallScale);
        var badge = new GameObject(engine, "Badge", ball.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, 0f, Values.BadgeDepth);
        badge.AddComponent(new SpriteRenderer { Sprite = new Sprite("levelBadge", SpriteShape.Circle), Color = Values.BadgeColor, Size = new Vector2(Values.BadgeSize) });
        var number = new GameObject(engine, "Number", ball.Transform);
        number.Transform.LocalPosition = new Vector3(0f, 0f, Values.NumberDepth);
        var label = number.AddComponent(new TextLabel3D { Text = "1", Size = Values.NumberSize, Color = Values.NumberColor });
        var lockMark = new GameObject(engine, "Lock", ball.Transform);
        lockMark.Transform.LocalPosition = Values.LockPosition;
        var shackle = new GameObject(engine, "Shackle", lockMark.Transform);
        shackle.Transform.LocalPosition = new Vector3(0f, Values.LockBodySize.Y * 0.45f, -0.01f);
        shackle.AddComponent(new SpriteRenderer { Sprite = new Sprite("lockShackle", SpriteShape.Ring), Color = Values.LockColor, Size = new Vector2(Values.LockShackleSize) });
        lockMark.AddComponent(new SpriteRenderer { Sprite = new Sprite("lockBody", SpriteShape.RoundedRectangle), Color = Values.LockColor, Size = Values.LockBodySize });
        var worldName = new GameObject(engine, "WorldName", ball.Transform);
        worldName.Transform.LocalPosition = Values.WorldNamePosition;
        var plate = new GameObject(engine, "Plate", worldName.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        var worldPlate = plate.AddComponent(new SpriteRenderer { Sprite = new Sprite("worldPlate", SpriteShape.RoundedRectangle), Size = new Vector2(1f, Values.WorldPlateHeight) });
        var worldText = worldName.AddComponent(new TextLabel3D { Text = "", Size = Values.WorldNameSize, Color = Color.White });
        worldName.SetActive(false);
        ball.AddComponent(new SphereCollider { Radius = Values.BallRadius });
        var model = ball.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, SharedMaterial = SceneMaterials.ThreeTone("levelBall", GameScene.Values.TargetFront, GameScene.Values.TargetTop, GameScene.Values.TargetRim) });
        ball.AddComponent(new LevelBallLook
        {
            palette = GameScene.Values.TargetColorSets,
            locked = Values.LockedBall,
            labelColor = Values.NumberColor,
            lockedLabelColor = Values.LockedNumberColor,
            model = model,
            label = label,
            lockMark = lockMark,
            worlds = Worlds.All,
            worldName = worldName,
            worldText = worldText,
            worldPlate = worldPlate,
        });
        home.allLvlBalls.Add(ball);

        var scrolling = root.AddComponent(new ScrollingManager
        {
            minPosX = Values.MinStepX,
            maxPosX = Values.MaxStepX,
            minPosY = Values.MinBallY,
            maxPosY = Values.MaxBallY,
        });

        // The run's medal keeper holds the packs' progress, so its file is read and its backups
        // rotate once a run, whatever the visits home.
        var medals = engine.Get<MedalKeeper>() ?? throw new InvalidOperationException("The run's objects make the medal keeper before the home screen.");
        var scan = LevelPacks.Load(engine.Options.DataDirectory);
        root.AddComponent(new PackRows
        {
            packs = scan.Packs,
            problems = scan.Problems,
            notes = scan.Notes,
            progress = medals.Packs,
            carousel = scrolling,
            play = (pack, level) => engine.Get<CommonScript>()?.levelManager.BeginSession(PackSession.Create(engine, pack, level, medals)),
            gap = Values.PackGap,
            step = Values.PackStep,
            rowY = Values.PackRowY,
            headingY = Values.PackHeadingY,
            headingSize = Values.PackHeadingSize,
            headingEdge = Values.PackHeadingEdge,
            headingMinSize = Values.PackHeadingMinSize,
            problemSize = Values.PackProblemSize,
            headingColor = Values.PackHeadingColor,
            problemColor = Values.PackProblemColor,
        });

        var boundary = new GameObject(engine, "ScrollBoundry");
        boundary.Transform.Position = Values.BoundaryPosition;
        boundary.AddComponent(new BoxCollider { IsTrigger = true, Size = Values.BoundarySize });
        boundary.AddComponent(new ScrollBoundry { scrollingManager = scrolling });
        return scrolling;
    }

    private static RectTransform BuildHomePanel(Engine engine, HomeManager home, Transform parent)
    {
        var panel = new GameObject(engine, "HomePanel", parent);
        var rect = Stretch(panel);
        var center = new Vector2(0.5f, 0.5f);

        var title = new GameObject(engine, "Title", panel.Transform);
        Rect(title, center, center, Values.TitlePosition, new Vector2(520f, 130f));
        title.AddComponent(new UIText { Text = "TallyBall", FontSize = 104f, Color = Values.TitleColor });
        var tagline = new GameObject(engine, "Tagline", panel.Transform);
        Rect(tagline, center, center, Values.TaglinePosition, Values.TaglineSize);
        tagline.AddComponent(new Image { Color = Values.TaglinePill, CornerRadius = Values.TaglineSize.Y / 2f, RaycastTarget = false });
        var taglineText = new GameObject(engine, "Text", tagline.Transform);
        Stretch(taglineText);
        taglineText.AddComponent(new UIText { Text = "Drag, release, count them down", FontSize = 26f, Color = Values.TaglineColor });

        var play = Button(engine, panel.Transform, "PlayButton", center, center, Values.PlayPosition, Values.PlaySize, Values.PlayColor, "▶ PLAY", 60f, 44f);
        play.OnClick += home.BtnPlayatHome;
        var create = Button(engine, panel.Transform, "CreateButton", center, center, Values.CreatePosition, Values.CreateSize, Values.CreateColor, "CREATE", 34f, 44f);
        create.OnClick += () => UIScreenBlend.Around(() => engine.Scenes.Load(SceneIndex.Editor));

        home.homeCoinText = BuildCoinPill(engine, panel.Transform);
        BuildSoundToggle(engine, panel.Transform);

        var services = new (string Name, string Glyph, string Caption, Color Color, Action<Transform> Open)[]
        {
            ("LeaderboardButton", "#1", "RANKS", Values.LeaderboardColor, home.ShowLeaderboard),
            ("AchievementButton", "★", "AWARDS", Values.AchievementColor, home.ShowAchivement),
            ("ShareButton", "↑", "SHARE", Values.ShareColor, home.Share),
            ("RateButton", "♥", "RATE", Values.RateColor, home.RateUs),
        };
        for (var i = 0; i < services.Length; i++)
        {
            var (name, glyph, caption, color, open) = services[i];
            var x = (i - ((services.Length - 1) / 2f)) * Values.ServiceSpacing;
            ServiceButton(engine, panel.Transform, name, new Vector2(x, Values.ServiceRowY), glyph, caption, color, open);
        }
        return rect;
    }

    /// <summary>The coin pill at the top right, as on the game screen; returns its label.</summary>
    private static UIText BuildCoinPill(Engine engine, Transform parent)
    {
        var size = GameScene.ScreenValues.CoinPillSize;
        var iconSize = GameScene.ScreenValues.CoinIconSize;
        var pill = new GameObject(engine, "CoinPill", parent);
        Rect(pill, Vector2.One, Vector2.One, Values.CoinPillPosition, size);
        pill.AddComponent(new Image { Color = GameScene.ScreenValues.CoinPillColor, CornerRadius = size.Y / 2f, RaycastTarget = false });
        var icon = new GameObject(engine, "CoinIcon", pill.Transform);
        Rect(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(iconSize));
        icon.AddComponent(new Image { Sprite = new Sprite("coin", SpriteShape.Coin) { Glyph = "$" }, Color = GameScene.ScreenValues.CoinIconColor, RaycastTarget = false });
        var text = new GameObject(engine, "HomeCoinText", pill.Transform);
        var iconRoom = iconSize + 8f;
        text.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, AnchoredPosition = new Vector2(iconRoom / 2f, 0f), SizeDelta = new Vector2(-iconRoom, 0f) });
        return text.AddComponent(new UIText { Text = "0", FontSize = GameScene.ScreenValues.CoinFontSize, Color = GameScene.ScreenValues.CoinPillTextColor });
    }

    /// <summary>The sound toggle at the top left with its two icons, as on the game screen.</summary>
    private static void BuildSoundToggle(Engine engine, Transform parent)
    {
        var inset = GameScene.ScreenValues.RoundIconInset;
        var toggle = new GameObject(engine, "SoundButton", parent);
        Rect(toggle, new Vector2(0f, 1f), new Vector2(0f, 1f), Values.SoundButtonPosition, Values.RoundButtonSize);
        var image = toggle.AddComponent(new Image { Color = GameScene.ScreenValues.RoundButtonColor, CornerRadius = Values.RoundButtonSize.X / 2f });
        var on = new GameObject(engine, "OnSound", toggle.Transform);
        Stretch(on).SizeDelta = new Vector2(-2f * inset);
        on.AddComponent(new Image { Sprite = new Sprite("OnSound", SpriteShape.Circle) { Glyph = "♪" }, Color = GameScene.ScreenValues.SoundOnColor, RaycastTarget = false });
        var off = new GameObject(engine, "OffSound", toggle.Transform);
        Stretch(off).SizeDelta = new Vector2(-2f * inset);
        off.AddComponent(new Image { Sprite = new Sprite("soundOff", SpriteShape.Circle) { Glyph = "✕" }, Color = GameScene.ScreenValues.SoundOffColor, RaycastTarget = false });
        off.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var button = toggle.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours });
        var sound = toggle.AddComponent(new SoundButton { onSound = on, offSound = off });
        button.OnClick += sound.SoundBtnClick;
    }

    /// <summary>A round service button with its caption under it. The button (which shrinks while
    /// pressed) carries a clear hit area; its face, a child, is what the home screen flips, so the
    /// press and the flip never fight over one scale.</summary>
    private static void ServiceButton(Engine engine, Transform parent, string name, Vector2 position, string glyph, string caption, Color color, Action<Transform> open)
    {
        var center = new Vector2(0.5f, 0.5f);
        var root = new GameObject(engine, name, parent);
        Rect(root, center, center, position, Values.RoundButtonSize);
        var hit = root.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        var face = new GameObject(engine, "Face", root.Transform);
        Stretch(face);
        face.AddComponent(new Image { Color = GameScene.ScreenValues.RoundButtonColor, CornerRadius = Values.RoundButtonSize.X / 2f, RaycastTarget = false });
        var icon = new GameObject(engine, "Icon", face.Transform);
        Stretch(icon).SizeDelta = new Vector2(-2f * GameScene.ScreenValues.RoundIconInset);
        icon.AddComponent(new Image { Sprite = new Sprite(name, SpriteShape.Circle) { Glyph = glyph }, Color = color, RaycastTarget = false });
        var label = new GameObject(engine, "Caption", root.Transform);
        Rect(label, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(Values.ServiceSpacing - 8f, 32f));
        label.AddComponent(new Image { Color = Values.CaptionPill, CornerRadius = 16f, RaycastTarget = false });
        var text = new GameObject(engine, "Text", label.Transform);
        Stretch(text);
        text.AddComponent(new UIText { Text = caption, FontSize = Values.CaptionSize, Color = Values.CaptionColor });
        var button = root.AddComponent(new UIButtonExtension { TargetGraphic = hit, Colors = GameScene.ScreenValues.ButtonColours });
        button.OnClick += () => open(face.Transform);
    }

    /// <summary>The back button under the carousel: one image with its sign drawn on it, so fading
    /// the image fades the whole button.</summary>
    private static Image BuildBackButton(Engine engine, HomeManager home, Transform parent, PackRows? packs)
    {
        var back = new GameObject(engine, "BackToHome", parent);
        Rect(back, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Values.BackPosition, Values.BackSize);
        var image = back.AddComponent(new Image
        {
            Sprite = new Sprite("back", SpriteShape.Rectangle) { Glyph = "◀ BACK" },
            Color = GameScene.ScreenValues.ButtonColor,
            CornerRadius = Values.BackSize.Y / 2f,
        });
        var button = back.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours });
        button.OnClick += home.BtnBackToHome;

        var center = new Vector2(0.5f, 0.5f);
        var heading = new GameObject(engine, "CarouselHeading", parent);
        Rect(heading, center, center, Values.HeadingPosition, Values.HeadingSize);
        var plate = heading.AddComponent(new Image
        {
            Sprite = new Sprite("heading", SpriteShape.Rectangle) { Glyph = "CHOOSE A LEVEL" },
            Color = Values.TitleColor.WithAlpha(0f),
            CornerRadius = Values.HeadingSize.Y / 2f,
            RaycastTarget = false,
        });
        heading.AddComponent(new AlphaFollower { source = image, image = plate });

        var caption = new GameObject(engine, "WorldCaption", parent);
        Rect(caption, center, center, Values.WorldCaptionPosition, Values.WorldCaptionSize);
        var captionPlate = caption.AddComponent(new Image { Color = Color.Clear, CornerRadius = Values.WorldCaptionSize.Y / 2f, RaycastTarget = false });
        var captionText = new GameObject(engine, "Text", caption.Transform);
        Stretch(captionText);
        var line = captionText.AddComponent(new UIText { Text = "", FontSize = Values.WorldCaptionFontSize, Color = Color.Clear });
        caption.AddComponent(new CarouselWorldCaption { home = home, worlds = Worlds.All, packs = packs, source = image, plate = captionPlate, text = line });
        return image;
    }

    /// <summary>The banner that says a damaged save was recovered; hidden unless there is news.</summary>
    private static void BuildRecoveryBanner(Engine engine, Transform canvas)
    {
        var (holder, panel, image, label) = Banner(engine, canvas, "RecoveryBanner", Values.BannerPosition, Values.BannerSize);
        var banner = holder.AddComponent(new RecoveryBanner { panel = panel, label = label });
        panel.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours }).OnClick += banner.Dismiss;
    }

    /// <summary>The banner that says what became of a pasted share code; hidden until a paste.</summary>
    private static void BuildPasteBanner(Engine engine, Transform canvas)
    {
        var (holder, panel, image, label) = Banner(engine, canvas, "PasteBanner", Values.PasteBannerPosition, Values.PasteBannerSize);
        var paste = holder.AddComponent(new HomePaste { panel = panel, label = label });
        panel.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours }).OnClick += paste.Dismiss;
    }

    /// <summary>A banner on the home panel: a holder, the panel a tap puts away, its face and its text.</summary>
    private static (GameObject Holder, GameObject Panel, Image Image, UIText Label) Banner(Engine engine, Transform canvas, string name, Vector2 position, Vector2 size)
    {
        var center = new Vector2(0.5f, 0.5f);
        var holder = new GameObject(engine, name, canvas);
        Rect(holder, center, center, position, size);
        var panel = new GameObject(engine, "Panel", holder.Transform);
        Stretch(panel);
        var image = panel.AddComponent(new Image { Color = Values.BannerColor, CornerRadius = 24f });
        var text = new GameObject(engine, "Text", panel.Transform);
        Stretch(text).SizeDelta = new Vector2(-30f, -16f);
        var label = text.AddComponent(new UIText { Text = "", FontSize = 20f, Color = Values.BannerTextColor });
        return (holder, panel, image, label);
    }

    private static RectTransform Stretch(GameObject gameObject) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

    private static RectTransform Rect(GameObject gameObject, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });

    /// <summary>A rounded button with a label; the game's button comes last, as it looks its label up.</summary>
    private static UIButtonExtension Button(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, string text, float fontSize, float cornerRadius)
    {
        var gameObject = new GameObject(engine, name, parent);
        Rect(gameObject, anchor, pivot, position, size);
        var image = gameObject.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });
        var label = new GameObject(engine, "Text", gameObject.Transform);
        Stretch(label);
        label.AddComponent(new UIText { Text = text, FontSize = fontSize });
        return gameObject.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours });
    }
}
