/*
 * Builds the screen objects that celebrate or explain the end of a shot or level, and leaves their
 * movement to PlayFeedback. BuildFeedback makes two canvases at the same sort order: one in
 * reference units for coins, sparkles, the win card and the notice, and one in screen pixels for
 * confetti. The pieces are created once, collected in arrays and references, and handed to a
 * single PlayFeedback added at the end. The images here have RaycastTarget off, so they take no
 * presses from the panel below. The UiManager must already have its coin text, and BuildMedals has
 * to run afterwards because it decorates the win card made here.
 */
using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>The game screen's feedback (flying coins, the win card with confetti, the
/// out-of-balls notice) has its own canvas over the game panel and its own file.</summary>
public static partial class GameScene
{
    /// <summary>Layout, colours and pool sizes of the feedback canvas (canvas units of the 540x960 reference).</summary>
    public static class FeedbackValues
    {
        // Above the game panel and its pop-ups, under the pause panel and the fade overlay.
        public const int SortOrder = 100;

        public const int FlyingCoins = 8;
        public const float FlyingCoinSize = 34f;
        public static readonly Color FlyingCoinColor = Color.FromHex("#FFD23A");

        // A coin reaching the pill throws off six star sparkles.
        public const int Sparkles = 24;
        /// <summary>
        /// The pool of 24 holds four coins' worth at six each, which is half of the eight flying
        /// coins; raise Sparkles along with this number to keep that share.
        /// </summary>
        public const int SparklesPerCoin = 6;
        public const float SparkleSize = 20f;
        public static readonly Color SparkleColor = Color.FromHex("#FFF6B8");

        // The win card: a white card in the upper middle of the screen, the title on a green
        // ribbon, then a row for a medal (shown once there is one), the balls used against the
        // budget (a dot a ball) and the coins banked (or a word on the shot).
        public static readonly Vector2 BannerPosition = new(0f, 170f);
        /// <summary>
        /// Centred 170 above the middle and 260 high, the card covers 40 to 300 above the screen's
        /// centre. The ribbon and rows take their width from X, while the rows' heights are
        /// measured from the top edge.
        /// </summary>
        public static readonly Vector2 BannerSize = new(460f, 260f);
        public static readonly Color BannerColor = Color.FromHex("#FFFFFFF2");
        public static readonly Color BannerRibbon = ButtonFaces.Green;
        public const float BannerTitleSize = 42f;
        public static readonly Color BannerTitleColor = Color.White;
        public const float BannerDetailSize = 30f;
        public static readonly Color BannerDetailColor = Color.FromHex("#B57200");
        public static readonly Color BallsTextColor = Color.FromHex("#2B3A67");
        public static readonly Color MedalTextColor = Color.FromHex("#8A5A00");
        /// <summary>
        /// Distances down from the card's top edge to a row's middle: the first row is at 122 and
        /// the next at 122 + 54 = 176. A third at the same step would be at 230 and, being 48 high,
        /// end at 254, just inside the card's 260.
        /// </summary>
        public const float CardFirstRowY = 122f;
        public const float CardRowStep = 54f;
        public const float CardBottom = 34f;
        public const int CardBallDots = 8;
        /// <summary>
        /// Dots of 24 at a step of 30 leave 6 between neighbours, so all eight in a line span 7 ×
        /// 30 + 24 = 234.
        /// </summary>
        public const float CardDotSize = 24f;
        public const float CardDotStep = 30f;
        public static readonly Color CardDotColor = Color.FromHex("#2B3A67");

        // The out-of-balls notice: a smaller card in the middle.
        public static readonly Vector2 NoticePosition = new(0f, 120f);
        /// <summary>
        /// With its centre at 120 and a height of 130 the notice covers 55 to 185 above the middle,
        /// which lies within the win card's 40 to 300, so the two would overlap if shown together.
        /// </summary>
        public static readonly Vector2 NoticeSize = new(400f, 130f);
        public static readonly Color NoticeColor = Color.FromHex("#FFFFFFF2");
        public const float NoticeTitleSize = 44f;
        public static readonly Color NoticeTitleColor = Color.FromHex("#FF5C8A");
        public const float NoticeDetailSize = 26f;
        public static readonly Color NoticeDetailColor = Color.FromHex("#5A6487");
        public const string NoticeDetail = "Starting the level again";

        public const int ConfettiPieces = 48;
        /// <summary>
        /// The pieces sit on the canvas without a reference resolution, so as built this is 16 by 9
        /// screen pixels, not reference units.
        /// </summary>
        public static readonly Vector2 ConfettiSize = new(16f, 9f);
        /// <summary>
        /// PlayFeedback receives this very array, not a copy made here, so changing an element at
        /// run time would change its palette too.
        /// </summary>
        public static readonly Color[] ConfettiColors =
        [
            Color.FromHex("#FF5E7E"), Color.FromHex("#4DA3FF"), Color.FromHex("#7ED957"),
            Color.FromHex("#FFC21A"), Color.FromHex("#B57BFF"), Color.FromHex("#FF9F40"),
        ];
    }

    private static void BuildFeedback(Engine engine, GameManager game, UiManager ui, Camera camera)
    {
        // BuildMedalCard finds this object by its name and returns quietly when it is not there,
        // so renaming it here alone would leave the win card without its seal and "NEW BEST!" tag.
        var root = new GameObject(engine, "FeedbackCanvas");
        root.AddComponent(new Canvas { SortOrder = FeedbackValues.SortOrder });
        Stretch(root);

        // Anchoring to the bottom left corner with a centred pivot makes an anchored position the
        // point on the canvas where the piece's middle stands, whatever the screen's shape.
        var corner = Vector2.Zero;
        // One sprite serves the flying coins and the coin icon on the win card, so both change
        // together.
        var coinSprite = new Sprite("coin", SpriteShape.Coin) { Glyph = "$" };
        var coins = new Image[FeedbackValues.FlyingCoins];
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = new GameObject(engine, "FlyingCoin", root.Transform);
            Rect(coin, corner, new Vector2(0.5f), Vector2.Zero, new Vector2(FeedbackValues.FlyingCoinSize));
            coins[i] = coin.AddComponent(new Image { Sprite = coinSprite, Color = FeedbackValues.FlyingCoinColor, RaycastTarget = false });
        }

        var sparkleSprite = new Sprite("sparkle", SpriteShape.Star);
        var sparkles = new Image[FeedbackValues.Sparkles];
        for (var i = 0; i < sparkles.Length; i++)
        {
            var sparkle = new GameObject(engine, "Sparkle", root.Transform);
            Rect(sparkle, corner, new Vector2(0.5f), Vector2.Zero, new Vector2(FeedbackValues.SparkleSize));
            sparkles[i] = sparkle.AddComponent(new Image { Sprite = sparkleSprite, Color = FeedbackValues.SparkleColor, RaycastTarget = false });
        }

        // Confetti falls over the whole screen, on a canvas laid out in screen pixels.
        var wide = new GameObject(engine, "ConfettiCanvas");
        // A separate canvas is needed because the reference resolution belongs to the whole
        // canvas: coins and cards scale with the screen, while these pieces are placed in pixels.
        wide.AddComponent(new Canvas { SortOrder = FeedbackValues.SortOrder, ReferenceResolution = Vector2.Zero });
        Stretch(wide);
        var pieces = new Image[FeedbackValues.ConfettiPieces];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = new GameObject(engine, "Confetti", wide.Transform);
            Rect(piece, corner, new Vector2(0.5f), Vector2.Zero, FeedbackValues.ConfettiSize);
            // Pieces start plain white and without a sprite; their colours reach PlayFeedback
            // separately as confettiColors.
            pieces[i] = piece.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        }

        var centre = new Vector2(0.5f, 0.5f);
        var banner = new GameObject(engine, "WinBanner", root.Transform);
        Rect(banner, centre, centre, FeedbackValues.BannerPosition, FeedbackValues.BannerSize);
        banner.AddComponent(new Image { Color = FeedbackValues.BannerColor, CornerRadius = ScreenValues.PopupCornerRadius, RaycastTarget = false });
        var ribbon = new GameObject(engine, "Ribbon", banner.Transform);
        // Anchor and pivot are both at the top, so -14 is the gap above the ribbon, and taking 28
        // off the width leaves 14 at each side. It ends 14 + 76 = 90 below the card's top, 8 short
        // of the first row, which starts at 122 - 24 = 98.
        Rect(ribbon, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(FeedbackValues.BannerSize.X - 28f, 76f));
        ribbon.AddComponent(new Image { Color = FeedbackValues.BannerRibbon, CornerRadius = 24f, RaycastTarget = false });
        var title = new GameObject(engine, "Title", ribbon.Transform);
        Stretch(title);
        var bannerTitle = title.AddComponent(new UIText { Text = "", FontSize = FeedbackValues.BannerTitleSize, Color = FeedbackValues.BannerTitleColor });
        var rowSize = new Vector2(FeedbackValues.BannerSize.X - 28f, 48f);
        var top = new Vector2(0.5f, 1f);
        var medal = new GameObject(engine, "MedalLine", banner.Transform);
        Rect(medal, top, centre, new Vector2(0f, -FeedbackValues.CardFirstRowY), rowSize);
        // BuildMedalCard later replaces this font size with MedalLineSize, so a change to
        // BannerDetailSize shows in the other rows but not in this one.
        var medalLine = medal.AddComponent(new UIText { Text = "", FontSize = FeedbackValues.BannerDetailSize, Color = FeedbackValues.MedalTextColor });
        // The medal line and the row of balls are both built at the first row's height, so the
        // medal line starts switched off to keep them from covering each other. PlayFeedback gets
        // firstRowY and rowStep for laying out the rows.
        medal.SetActive(false);

        var balls = new GameObject(engine, "Balls", banner.Transform);
        Rect(balls, top, centre, new Vector2(0f, -FeedbackValues.CardFirstRowY), rowSize);
        var usedBall = new Sprite("usedBall", SpriteShape.Circle);
        // Both sprites go to PlayFeedback along with the dots, so a dot can change from filled to
        // outlined by swapping its sprite instead of having a second set of images.
        var spareBall = new Sprite("spareBall", SpriteShape.Ring);
        var dots = new Image[FeedbackValues.CardBallDots];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = new GameObject(engine, "Ball", balls.Transform);
            // The pivot is the middle of the dot's right edge, so a dot at x = 0 lies wholly left
            // of the row's centre. All start at the same spot; the spacing goes to PlayFeedback as
            // dotStep.
            Rect(dot, centre, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(FeedbackValues.CardDotSize));
            dots[i] = dot.AddComponent(new Image { Sprite = usedBall, Color = FeedbackValues.CardDotColor, RaycastTarget = false });
        }
        var ballsText = new GameObject(engine, "Count", balls.Transform);
        // The count grows rightwards from 4 past the centre, opposite the dots. Its box is 216
        // wide and ends at 220, still inside the card's half width of 230.
        Rect(ballsText, centre, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(rowSize.X / 2f, rowSize.Y));
        var ballsLine = ballsText.AddComponent(new UIText { Text = "", FontSize = FeedbackValues.BannerDetailSize, Color = FeedbackValues.BallsTextColor, Alignment = TextAlignment.Left });

        var earned = new GameObject(engine, "Coins", banner.Transform);
        Rect(earned, top, centre, new Vector2(0f, -(FeedbackValues.CardFirstRowY + FeedbackValues.CardRowStep)), rowSize);
        var coinIcon = new GameObject(engine, "CoinIcon", earned.Transform);
        Rect(coinIcon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(40f));
        var coinImage = coinIcon.AddComponent(new Image { Sprite = coinSprite, Color = FeedbackValues.FlyingCoinColor, RaycastTarget = false });
        var coinsText = new GameObject(engine, "Text", earned.Transform);
        Stretch(coinsText);
        var coinsLine = coinsText.AddComponent(new UIText { Text = "", FontSize = FeedbackValues.BannerDetailSize, Color = FeedbackValues.BannerDetailColor });

        var notice = new GameObject(engine, "OutOfBalls", root.Transform);
        Rect(notice, centre, centre, FeedbackValues.NoticePosition, FeedbackValues.NoticeSize);
        notice.AddComponent(new Image { Color = FeedbackValues.NoticeColor, CornerRadius = ScreenValues.PopupCornerRadius, RaycastTarget = false });
        var noticeTitle = new GameObject(engine, "Title", notice.Transform);
        Rect(noticeTitle, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(FeedbackValues.NoticeSize.X - 28f, 64f));
        noticeTitle.AddComponent(new UIText { Text = PlayFeedback.OutOfBallsText, FontSize = FeedbackValues.NoticeTitleSize, Color = FeedbackValues.NoticeTitleColor });
        var noticeDetail = new GameObject(engine, "Detail", notice.Transform);
        // Pinned to the bottom edge, while the title is pinned to the top. Their heights of 64 and
        // 40 with two margins of 14 use up the card's 130, so a taller line needs a taller
        // NoticeSize.
        Rect(noticeDetail, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(FeedbackValues.NoticeSize.X - 28f, 40f));
        noticeDetail.AddComponent(new UIText { Text = FeedbackValues.NoticeDetail, FontSize = FeedbackValues.NoticeDetailSize, Color = FeedbackValues.NoticeDetailColor });

        // Added last because it takes references to everything built above. The coin pill is the
        // parent object of the coin text, so that the whole pill can react, or the text's own
        // object when it has no parent.
        root.AddComponent(new PlayFeedback
        {
            game = game,
            camera = camera,
            coinPill = ui.gameCoinText.Transform.Parent?.GameObject ?? ui.gameCoinText.GameObject,
            coins = coins,
            coinSize = FeedbackValues.FlyingCoinSize,
            sparkles = sparkles,
            sparklesPerCoin = FeedbackValues.SparklesPerCoin,
            sparkleSize = FeedbackValues.SparkleSize,
            banner = banner,
            bannerTitle = bannerTitle,
            medalLine = medalLine,
            ballDots = dots,
            ballsLine = ballsLine,
            coinIcon = coinImage,
            coinsLine = coinsLine,
            usedBall = usedBall,
            spareBall = spareBall,
            firstRowY = FeedbackValues.CardFirstRowY,
            rowStep = FeedbackValues.CardRowStep,
            cardBottom = FeedbackValues.CardBottom,
            dotStep = FeedbackValues.CardDotStep,
            notice = notice,
            confetti = pieces,
            confettiSize = FeedbackValues.ConfettiSize,
            confettiColors = FeedbackValues.ConfettiColors,
            worlds = Worlds.All,
        });
    }
}
