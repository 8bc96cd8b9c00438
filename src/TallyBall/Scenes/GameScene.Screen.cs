using System.Numerics;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

public static partial class GameScene
{
    /// <summary>Layout and colours of the game screen, in canvas units of a 540x960 reference.</summary>
    public static class ScreenValues
    {
        // The top bar: a rounded white strip with the home button on the left, the level in the
        // middle and the coin pill on the right.
        public static readonly Vector2 TopBarPosition = new(0f, -14f);
        public const float TopBarHeight = 96f;
        public const float TopBarMargin = 14f;
        public const float TopBarCornerRadius = 30f;
        public static readonly Color TopBarColor = Color.FromHex("#FFFFFFEB");
        public static readonly Vector2 HomeButtonPosition = new(12f, 0f);
        public static readonly Vector2 SmallButtonSize = new(124f, 70f);
        public const float HomeFontSize = 30f;
        public static readonly Color ButtonColor = ButtonFaces.Pink;
        public const float LevelFontSize = 36f;
        // The caption stands between the home button and the coin pill, this far from each, and
        // a long one ("CASTLES 04", a pack's long name) is drawn smaller to fit, down to the least
        // size, under which it wraps.
        public const float LevelCaptionGap = 8f;
        public const float LevelMinFontSize = 18f;
        public static readonly Color TitleColor = Color.FromHex("#2B3A67");
        public static readonly Vector2 CoinPillPosition = new(-12f, 0f);
        public static readonly Vector2 CoinPillSize = new(150f, 64f);
        public static readonly Color CoinPillColor = Color.FromHex("#FFC233");
        public const float CoinIconSize = 48f;
        public static readonly Color CoinIconColor = Color.FromHex("#FFE066");
        public const float CoinFontSize = 34f;
        public static readonly Color CoinPillTextColor = Color.FromHex("#6B3E00");

        // The home scene's plain coin label.
        public static readonly Vector2 CoinLabelPosition = new(-110f, -50f);
        public static readonly Color CoinTextColor = Color.FromHex("#FFE14D");

        // Two round buttons under the bar's right end: the menu (which slides the level-selection
        // panel in) and the sound toggle with its two icons.
        public static readonly Vector2 RoundButtonSize = new(72f, 72f);
        public static readonly Vector2 MenuButtonPosition = new(-108f, -124f);
        public static readonly Vector2 SoundButtonPosition = new(-20f, -124f);
        public static readonly Color RoundButtonColor = Color.FromHex("#FFFFFFEB");
        public static readonly Color MenuIconColor = Color.FromHex("#2B3A67");
        public static readonly Color SoundOnColor = ButtonFaces.Green;
        public static readonly Color SoundOffColor = ButtonFaces.Slate;
        public const float RoundIconInset = 10f;

        // The top band ends a little under the round buttons; the big level number sits in it
        // beside them, and the level is framed below it.
        public const float TopBandGap = 4f;

        // The level-selection panel: it covers the screen when in view, with its title, a page of
        // level tiles (five rows of five; arrows and "1 / 2" under them when the levels fill more
        // than one page) and two choices below, each band clear of the next.
        public static readonly Color PanelColor = Color.FromHex("#2B3A67F2");
        public const float LevelMenuHiddenY = UiManager.LevelMenuAwayY;
        public static readonly Color ResumeButtonColor = ButtonFaces.Green;
        public static readonly Vector2 LevelTitlePosition = new(0f, 425f);
        public static readonly Vector2 LevelTitleBox = new(480f, 80f);
        public const float LevelTitleSize = 52f;
        public const int LevelColumns = 5;
        public const int LevelRows = 5;
        public static readonly Vector2 LevelTileSize = new(84f, 84f);
        public const float LevelTileGap = 16f;
        public const float LevelGridTopY = 280f;

        // Each tile in a light tint of its world's colour, and over the grid a legend of the
        // worlds on the page (their names and levels, in their colours).
        public const float LevelTileTint = 0.6f;
        public const float LevelLegendY = 348f;
        public const float LevelLegendFontSize = 16f;
        public const float LevelTileFontSize = 36f;
        // A locked tile is its open face dimmed and see-through over the navy sheet, its number
        // in a pale slate: light on dark where an open tile is dark on light, and at least 3:1 on
        // its face in every world (the dimmed navy number read at about 2.4:1).
        public static readonly Color LockedTileTextColor = Color.FromHex("#C9D1E8");
        public const float LevelPageRowY = -215f;
        public static readonly Vector2 LevelPageArrowSize = new(84f, 70f);
        public const float LevelPageArrowX = 150f;
        public static readonly Vector2 LevelPageTextBox = new(200f, 70f);
        public static readonly Color PageArrowColor = ButtonFaces.Blue;
        // An arrow with no page beyond it keeps its dimmed face over the navy sheet; its sign, a
        // mid slate, stays readable on it (3.4:1; the dark disabled label read 1.3:1) and dimmer
        // than a live arrow's white.
        public static readonly Color PageArrowOffTextColor = Color.FromHex("#8A94B0");
        public static readonly Vector2 LevelBackPosition = new(0f, -300f);
        public static readonly Vector2 LevelHomePosition = new(0f, -400f);

        // The extra-ball offer: a white card with the title, the price on the buy button and the
        // two other choices under it.
        public static readonly Vector2 PopupSize = new(450f, 500f);
        public const float PopupHiddenX = UiManager.PopupLeaveX;
        public const float PopupCornerRadius = 36f;
        public static readonly Color PopupColor = Color.FromHex("#FFFFFF");
        public static readonly Color PopupHeaderColor = ButtonFaces.Pink;
        public const float PopupTitleSize = 40f;
        public const float PopupTextSize = 26f;
        public static readonly Color PopupTextColor = Color.FromHex("#5A6487");
        public static readonly Vector2 PopupButtonSize = new(340f, 84f);
        // The offer's buy and video buttons keep their centres a little shorter than the panel
        // buttons, leaving room between them for the line that says the wallet is short.
        public static readonly Vector2 OfferButtonSize = new(340f, 74f);
        public static readonly Vector2 NotEnoughCoinsPosition = new(0f, -11f);
        public static readonly Vector2 NotEnoughCoinsBox = new(340f, 26f);
        public const float NotEnoughCoinsSize = 21f;
        public static readonly Color NotEnoughCoinsColor = Color.FromHex("#D63A4A");
        public const float PopupButtonFontSize = 32f;
        public static readonly Color BuyButtonColor = ButtonFaces.Green;
        public static readonly Color VideoButtonColor = ButtonFaces.Blue;
        public static readonly Color CloseButtonColor = ButtonFaces.Slate;
        public const float ButtonCornerRadius = 26f;
        // Every game button's colours: a disabled one's label is its own colour times the disabled
        // colour, here a dark slate that keeps at least 3:1 against the dimmed, see-through face
        // over a white card, the sky or the ground (the toolkit's half-transparent grey left a
        // white label at about 1.2:1), while the faded face still says the button is off.
        public static readonly ColorBlock ButtonColours = ColorBlock.Default with { Disabled = Color.FromHex("#262C3A") };
    }

    private static UiManager BuildScreen(Engine engine, int levelCount)
    {
        var ui = new GameObject(engine, "UiManager").AddComponent<UiManager>();
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        Stretch(canvas);

        var panel = new GameObject(engine, "GamePanel", canvas.Transform);
        Stretch(panel);
        ui.gamePanel = panel;
        BuildTopBar(engine, ui, panel.Transform);
        BuildRoundButtons(engine, ui, panel.Transform);

        BuildLevelSelectionMenu(engine, ui, canvas.Transform, levelCount);

        var fade = new GameObject(engine, "ExtraHelpPopupFade", canvas.Transform);
        Stretch(fade);
        ui.extraHelpPopupFade = fade.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = false });

        BuildOffer(engine, ui, canvas.Transform);
        return ui;
    }

    private static void BuildTopBar(Engine engine, UiManager ui, Transform parent)
    {
        // The bar itself lets presses through, so an aim may start anywhere but on its buttons.
        var bar = new GameObject(engine, "TopBar", parent);
        bar.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = ScreenValues.TopBarPosition,
            SizeDelta = new Vector2(-2f * ScreenValues.TopBarMargin, ScreenValues.TopBarHeight),
        });
        bar.AddComponent(new Image { Color = ScreenValues.TopBarColor, CornerRadius = ScreenValues.TopBarCornerRadius, RaycastTarget = false });

        var home = ButtonAt(engine, bar.Transform, "HomeButton", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), ScreenValues.HomeButtonPosition, ScreenValues.SmallButtonSize, ScreenValues.ButtonColor, "HOME", ScreenValues.HomeFontSize);
        home.OnClick += ui.Home;

        var level = new GameObject(engine, "LevelCaption", bar.Transform);
        var left = ScreenValues.HomeButtonPosition.X + ScreenValues.SmallButtonSize.X + ScreenValues.LevelCaptionGap;
        var right = -ScreenValues.CoinPillPosition.X + ScreenValues.CoinPillSize.X + ScreenValues.LevelCaptionGap;
        var levelRect = Stretch(level);
        levelRect.SizeDelta = new Vector2(-(left + right), 0f);
        levelRect.AnchoredPosition = new Vector2((left - right) / 2f, 0f);
        var caption = level.AddComponent(new UIText { Text = LevelCaption.Prefix + "00", FontSize = ScreenValues.LevelFontSize, MinFontSize = ScreenValues.LevelMinFontSize, Color = ScreenValues.TitleColor });
        ui.levelCaption = level.AddComponent(new LevelCaption { caption = caption });

        var pill = new GameObject(engine, "CoinPill", bar.Transform);
        Rect(pill, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), ScreenValues.CoinPillPosition, ScreenValues.CoinPillSize);
        pill.AddComponent(new Image { Color = ScreenValues.CoinPillColor, CornerRadius = ScreenValues.CoinPillSize.Y / 2f, RaycastTarget = false });
        var icon = new GameObject(engine, "CoinIcon", pill.Transform);
        Rect(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(ScreenValues.CoinIconSize));
        icon.AddComponent(new Image { Sprite = new Sprite("coin", SpriteShape.Coin) { Glyph = "$" }, Color = ScreenValues.CoinIconColor, RaycastTarget = false });
        var coin = new GameObject(engine, "CoinText", pill.Transform);
        var iconRoom = ScreenValues.CoinIconSize + 8f;
        coin.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, AnchoredPosition = new Vector2(iconRoom / 2f, 0f), SizeDelta = new Vector2(-iconRoom, 0f) });
        ui.gameCoinText = coin.AddComponent(new UIText { Text = "0", FontSize = ScreenValues.CoinFontSize, Color = ScreenValues.CoinPillTextColor });
    }

    /// <summary>The round menu button and the sound toggle under the bar. The toggle holds its two
    /// icons, "OnSound" and "OffSound", shown by their x-scale; the sound toggle's component binds
    /// them and its click.</summary>
    private static void BuildRoundButtons(Engine engine, UiManager ui, Transform parent)
    {
        var menu = RoundButton(engine, parent, "MenuButton", ScreenValues.MenuButtonPosition, "•••", ScreenValues.MenuIconColor);
        menu.OnClick += ui.BtnPlayatHome;
        ui.levelMenuButton = menu.GameObject;
        var toggle = RoundButton(engine, parent, "SoundButton", ScreenValues.SoundButtonPosition, "♪", ScreenValues.SoundOnColor, iconName: "OnSound");
        var off = new GameObject(engine, "OffSound", toggle.Transform);
        Stretch(off).SizeDelta = new Vector2(-2f * ScreenValues.RoundIconInset);
        off.AddComponent(new Image { Sprite = new Sprite("soundOff", SpriteShape.Circle) { Glyph = "✕" }, Color = ScreenValues.SoundOffColor, RaycastTarget = false });
        off.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var sound = toggle.GameObject.AddComponent(new SoundButton { onSound = toggle.Transform.Find("OnSound")!.GameObject, offSound = off });
        toggle.OnClick += sound.SoundBtnClick;
    }

    /// <summary>The level-selection panel: a navy sheet with pages of level tiles (locked ones
    /// dimmed by the game's button), the page arrows and BACK and HOME below them.</summary>
    private static void BuildLevelSelectionMenu(Engine engine, UiManager ui, Transform parent, int levelCount)
    {
        var menu = new GameObject(engine, "LevelSelectionMenu", parent);
        var menuRect = Stretch(menu);
        menuRect.AnchoredPosition = new Vector2(0f, ScreenValues.LevelMenuHiddenY);
        menu.AddComponent(new Image { Color = ScreenValues.PanelColor });
        ui.levelSelectionMenu = menu;
        var panel = menu.AddComponent<LevelSelectionPanel>();

        var center = new Vector2(0.5f, 0.5f);
        var title = new GameObject(engine, "Title", menu.Transform);
        Rect(title, center, center, ScreenValues.LevelTitlePosition, ScreenValues.LevelTitleBox);
        title.AddComponent(new UIText { Text = "LEVELS", FontSize = ScreenValues.LevelTitleSize });

        var columns = ScreenValues.LevelColumns;
        var perPage = columns * ScreenValues.LevelRows;
        var pageCount = Math.Max(1, (levelCount + perPage - 1) / perPage);
        var step = ScreenValues.LevelTileSize.X + ScreenValues.LevelTileGap;
        var pages = new GameObject[pageCount];
        for (var p = 0; p < pageCount; p++)
        {
            pages[p] = new GameObject(engine, "LevelPage" + (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Transform);
            Stretch(pages[p]);
        }
        var tiles = new UIButtonExtension[levelCount];
        for (var i = 0; i < levelCount; i++)
        {
            var level = i + 1;
            var onPage = i % perPage;
            var row = onPage / columns;
            var inRow = Math.Min(columns, levelCount - (i - (onPage % columns)));
            var x = ((onPage % columns) - ((inRow - 1) / 2f)) * step;
            var y = ScreenValues.LevelGridTopY - (row * step);
            tiles[i] = ButtonAt(engine, pages[i / perPage].Transform, "Level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture), center, center, new Vector2(x, y), ScreenValues.LevelTileSize, LevelTileColor(level), level.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenValues.LevelTileFontSize, textColor: ScreenValues.TitleColor, disabledTextColor: ScreenValues.LockedTileTextColor);
            tiles[i].OnClick += () => panel.PlayLevel(level);
        }
        for (var p = 0; p < pageCount; p++)
        {
            WorldLegend(engine, pages[p].Transform, (p * perPage) + 1, Math.Min(levelCount, (p + 1) * perPage));
        }
        panel.levelButtons = tiles;
        panel.pages = pages;
        panel.levelsPerPage = perPage;

        var pageRow = new GameObject(engine, "LevelPageRow", menu.Transform);
        Stretch(pageRow);
        panel.pageRow = pageRow;
        panel.previousButton = ButtonAt(engine, pageRow.Transform, "PreviousPageButton", center, center, new Vector2(-ScreenValues.LevelPageArrowX, ScreenValues.LevelPageRowY), ScreenValues.LevelPageArrowSize, ScreenValues.PageArrowColor, "◀", ScreenValues.PopupButtonFontSize, disabledTextColor: ScreenValues.PageArrowOffTextColor);
        panel.previousButton.OnClick += panel.PreviousPage;
        panel.nextButton = ButtonAt(engine, pageRow.Transform, "NextPageButton", center, center, new Vector2(ScreenValues.LevelPageArrowX, ScreenValues.LevelPageRowY), ScreenValues.LevelPageArrowSize, ScreenValues.PageArrowColor, "▶", ScreenValues.PopupButtonFontSize, disabledTextColor: ScreenValues.PageArrowOffTextColor);
        panel.nextButton.OnClick += panel.NextPage;
        var pageText = new GameObject(engine, "PageText", pageRow.Transform);
        Rect(pageText, center, center, new Vector2(0f, ScreenValues.LevelPageRowY), ScreenValues.LevelPageTextBox);
        panel.pageText = pageText.AddComponent(new UIText { Text = "1 / 1", FontSize = ScreenValues.PopupButtonFontSize });

        ButtonAt(engine, menu.Transform, "BackButton", center, center, ScreenValues.LevelBackPosition, ScreenValues.PopupButtonSize, ScreenValues.ResumeButtonColor, "◀ BACK", ScreenValues.PopupButtonFontSize)
            .OnClick += () => ui.VisibleLevelSelectionMenu(false);
        ButtonAt(engine, menu.Transform, "MenuHomeButton", center, center, ScreenValues.LevelHomePosition, ScreenValues.PopupButtonSize, ScreenValues.ButtonColor, "HOME", ScreenValues.PopupButtonFontSize)
            .OnClick += ui.Home;
        menu.SetActive(false);
    }

    /// <summary>A level tile's colour: a light tint of its world's.</summary>
    public static Color LevelTileColor(int level) =>
        Color.Lerp(Worlds.All[Game.World.IndexOf(level, Worlds.All.Length)].Accent, Color.White, ScreenValues.LevelTileTint);

    /// <summary>Over a page's tiles, the worlds its levels belong to: each name with its levels
    /// on the page, in the world's colour, side by side.</summary>
    private static void WorldLegend(Engine engine, Transform page, int first, int last)
    {
        var from = Game.World.IndexOf(first, Worlds.All.Length);
        var to = Game.World.IndexOf(last, Worlds.All.Length);
        var count = to - from + 1;
        var width = 520f / count;
        var center = new Vector2(0.5f, 0.5f);
        for (var w = from; w <= to; w++)
        {
            var world = Worlds.All[w];
            var low = Math.Max(first, Game.World.FirstLevelOf(w));
            var high = Math.Min(last, Game.World.FirstLevelOf(w + 1) - 1);
            var entry = new GameObject(engine, "World" + (w + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), page);
            Rect(entry, center, center, new Vector2(((w - from) - ((count - 1) / 2f)) * width, ScreenValues.LevelLegendY), new Vector2(width, 40f));
            var colour = Color.Lerp(world.Accent, Color.White, 0.35f);
            var name = new GameObject(engine, "Name", entry.Transform);
            Rect(name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, 22f));
            name.AddComponent(new UIText { Text = world.Name, FontSize = ScreenValues.LevelLegendFontSize, Color = colour });
            var range = new GameObject(engine, "Levels", entry.Transform);
            Rect(range, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, 18f));
            range.AddComponent(new UIText { Text = low.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + high.ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = ScreenValues.LevelLegendFontSize - 3f, Color = colour });
        }
    }

    private static void BuildOffer(Engine engine, UiManager ui, Transform parent)
    {
        var popup = new GameObject(engine, "ExtraHelpPopup", parent);
        Rect(popup, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(ScreenValues.PopupHiddenX, 0f), ScreenValues.PopupSize);
        popup.AddComponent(new Image { Color = ScreenValues.PopupColor, CornerRadius = ScreenValues.PopupCornerRadius });
        ui.extraHelpPopup = popup;

        var header = new GameObject(engine, "Header", popup.Transform);
        Rect(header, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(ScreenValues.PopupSize.X - 36f, 78f));
        header.AddComponent(new Image { Color = ScreenValues.PopupHeaderColor, CornerRadius = 24f, RaycastTarget = false });
        var title = new GameObject(engine, "Title", header.Transform);
        Stretch(title);
        title.AddComponent(new UIText { Text = "One more ball?", FontSize = ScreenValues.PopupTitleSize });

        var line = new GameObject(engine, "Message", popup.Transform);
        Rect(line, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(400f, 40f));
        line.AddComponent(new UIText { Text = "Out of balls! Keep going:", FontSize = ScreenValues.PopupTextSize, Color = ScreenValues.PopupTextColor });

        var center = new Vector2(0.5f, 0.5f);
        var buy = ButtonAt(engine, popup.Transform, "BuyButton", center, center, new Vector2(0f, 40f), ScreenValues.OfferButtonSize, ScreenValues.BuyButtonColor, "BUY FOR " + UiManager.ExtraBallPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenValues.PopupButtonFontSize, textShift: -ScreenValues.CoinIconSize / 2f);
        buy.OnClick += ui.BuyExtraBall;
        var price = new GameObject(engine, "CoinIcon", buy.Transform);
        Rect(price, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(ScreenValues.CoinIconSize));
        ui.buyCoinIcon = price.AddComponent(new Image { Sprite = new Sprite("coin", SpriteShape.Coin) { Glyph = "$" }, Color = ScreenValues.CoinIconColor, RaycastTarget = false });
        ui.buyButton = buy;

        var shortLine = new GameObject(engine, "NotEnoughCoins", popup.Transform);
        Rect(shortLine, center, center, ScreenValues.NotEnoughCoinsPosition, ScreenValues.NotEnoughCoinsBox);
        shortLine.AddComponent(new UIText { Text = UiManager.NotEnoughCoinsText, FontSize = ScreenValues.NotEnoughCoinsSize, Color = ScreenValues.NotEnoughCoinsColor });
        shortLine.SetActive(false);
        ui.notEnoughCoins = shortLine;

        ButtonAt(engine, popup.Transform, "VideoButton", center, center, new Vector2(0f, -62f), ScreenValues.OfferButtonSize, ScreenValues.VideoButtonColor, "▶ WATCH VIDEO", ScreenValues.PopupButtonFontSize).OnClick += ui.WatchVideoForExtraBall;
        ButtonAt(engine, popup.Transform, "CloseButton", center, center, new Vector2(0f, -170f), new Vector2(ScreenValues.PopupButtonSize.X - 80f, 64f), ScreenValues.CloseButtonColor, "No, thanks", ScreenValues.PopupTextSize).OnClick += ui.CancelExtraPopup;
    }

    private static RectTransform Stretch(GameObject gameObject) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

    private static RectTransform Rect(GameObject gameObject, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });

    /// <summary>A rounded button with a label. The game's button looks its label up when it is
    /// added, so it comes last.</summary>
    private static UIButtonExtension ButtonAt(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, string text, float fontSize, float textShift = 0f, Color? textColor = null, Color? disabledTextColor = null)
    {
        var gameObject = new GameObject(engine, name, parent);
        Rect(gameObject, anchor, pivot, position, size);
        var image = gameObject.AddComponent(new Image { Color = color, CornerRadius = ScreenValues.ButtonCornerRadius });
        var label = new GameObject(engine, "Text", gameObject.Transform);
        Stretch(label).AnchoredPosition = new Vector2(textShift, 0f);
        label.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = textColor ?? Color.White });
        return gameObject.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = ScreenValues.ButtonColours, disabledTextColor = disabledTextColor });
    }

    /// <summary>A round button at the top right holding one round icon image.</summary>
    private static UIButtonExtension RoundButton(Engine engine, Transform parent, string name, Vector2 position, string glyph, Color iconColor, string iconName = "Icon")
    {
        var gameObject = new GameObject(engine, name, parent);
        Rect(gameObject, Vector2.One, Vector2.One, position, ScreenValues.RoundButtonSize);
        var image = gameObject.AddComponent(new Image { Color = ScreenValues.RoundButtonColor, CornerRadius = ScreenValues.RoundButtonSize.X / 2f });
        var icon = new GameObject(engine, iconName, gameObject.Transform);
        Stretch(icon).SizeDelta = new Vector2(-2f * ScreenValues.RoundIconInset);
        icon.AddComponent(new Image { Sprite = new Sprite(iconName, SpriteShape.Circle) { Glyph = glyph }, Color = iconColor, RaycastTarget = false });
        return gameObject.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = ScreenValues.ButtonColours });
    }
}
