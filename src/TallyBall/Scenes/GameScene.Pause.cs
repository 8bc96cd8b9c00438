/*
 * Builds the pause screen as a dimming backdrop with a card of twelve rows, each a button or a
 * value with step buttons. BuildPausePanel first creates the PausePanel component, because the
 * rows take its methods as their click handlers. Labels that can change are stored back in its
 * fields so that it can rewrite them, while fixed labels are dropped. PlainButton makes the
 * buttons, and StepRow uses it for the pair beside a value.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>The desktop pause panel has its own file: it is a canvas of its own above the game
/// screen (below the fade overlay), built from plain tinting buttons because game time, and so
/// every tween, stands still while it is open.</summary>
public static partial class GameScene
{
    /// <summary>Layout and colours of the pause panel, in canvas units of a 540x960 reference.</summary>
    public static class PauseValues
    {
        public const int SortOrder = 500;
        public static readonly Color Backdrop = Color.FromHex("#10142AB3");
        public static readonly Vector2 CardSize = new(480f, 900f);
        /// <summary>
        /// Rows advance by 54 + 4 = 58, so twelve rows from 300 end with one centred at 300 - 11 ×
        /// 58 = -338, its lower edge at -365. The card reaches to -450, which leaves room for one
        /// more row but not two.
        /// </summary>
        public const float RowHeight = 54f;
        public const float RowGap = 4f;
        public const float RowWidth = 420f;
        public const float FontSize = 26f;
        public const float SmallFontSize = 21f;
        public const float StepCaptionSize = 18f;
        /// <summary>
        /// Height of the first row's middle above the card's centre. Its upper edge is at 327, and
        /// the header ends at 450 - 18 - 78 = 354, so 27 stay free between them.
        /// </summary>
        public const float TopRow = 300f;
        public static readonly Color ResumeColor = ButtonFaces.Green;
        public static readonly Color RowColor = ButtonFaces.Blue;
        public static readonly Color SettingColor = Color.FromHex("#E8ECF5");
        public static readonly Color SettingTextColor = Color.FromHex("#2B3A67");
        public static readonly Color HomeColor = ButtonFaces.Pink;
        public static readonly Color QuitColor = ButtonFaces.Slate;
        /// <summary>
        /// As high as a row, so the step buttons fill it from top to bottom; the width of 70 is
        /// tied to the positions used in StepRow.
        /// </summary>
        public static readonly Vector2 StepButtonSize = new(70f, RowHeight);
    }

    private static PausePanel BuildPausePanel(Engine engine, UiManager ui)
    {
        var root = new GameObject(engine, "PauseCanvas");
        root.AddComponent(new Canvas { SortOrder = PauseValues.SortOrder });
        // Sits on the canvas root and not on the panel it controls, so switching the panel off
        // leaves this component's own object active.
        var pause = root.AddComponent(new PausePanel { uiManager = ui });

        var panel = new GameObject(engine, "PausePanel", root.Transform);
        Stretch(panel);
        // Unlike the header, this image keeps the default RaycastTarget, as the buttons' images
        // do, so the full-screen backdrop takes presses that would otherwise reach the screen
        // beneath.
        panel.AddComponent(new Image { Color = PauseValues.Backdrop });
        pause.panel = panel;

        var center = new Vector2(0.5f, 0.5f);
        var card = new GameObject(engine, "Card", panel.Transform);
        Rect(card, center, center, Vector2.Zero, PauseValues.CardSize);
        card.AddComponent(new Image { Color = ScreenValues.PopupColor, CornerRadius = ScreenValues.PopupCornerRadius });
        var header = new GameObject(engine, "Header", card.Transform);
        Rect(header, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(PauseValues.CardSize.X - 36f, 78f));
        header.AddComponent(new Image { Color = ScreenValues.TitleColor, CornerRadius = 24f, RaycastTarget = false });
        var title = new GameObject(engine, "Title", header.Transform);
        Stretch(title);
        title.AddComponent(new UIText { Text = "Paused", FontSize = ScreenValues.PopupTitleSize });

        var y = PauseValues.TopRow;
        // Returns the current row's height and moves y down for the next: the first call gives 300
        // and leaves 242. Each row must call it exactly once, and the order of the statements
        // below is the order on screen, so moving a statement moves its row.
        float Next()
        {
            var at = y;
            y -= PauseValues.RowHeight + PauseValues.RowGap;
            return at;
        }
        var rowSize = new Vector2(PauseValues.RowWidth, PauseValues.RowHeight);
        PlainButton(engine, card.Transform, "ResumeButton", new Vector2(0f, Next()), rowSize, PauseValues.ResumeColor, "▶ RESUME (Esc)", PauseValues.FontSize, Color.White, pause.Resume);
        PlainButton(engine, card.Transform, "RestartButton", new Vector2(0f, Next()), rowSize, PauseValues.RowColor, "RESTART LEVEL", PauseValues.FontSize, Color.White, pause.RestartLevel);
        // The label is kept because its text depends on a setting; Resume, Restart, Home and Quit
        // have fixed wording, so their labels are ignored.
        pause.soundText = PlainButton(engine, card.Transform, "SoundButton", new Vector2(0f, Next()), rowSize, PauseValues.RowColor, "SOUND: ON", PauseValues.FontSize, Color.White, pause.ToggleSound);
        pause.musicText = StepRow(engine, card.Transform, "Music", "Music", PauseValues.FontSize, Next(), pause.MusicDown, pause.MusicUp);
        pause.effectsText = StepRow(engine, card.Transform, "Effects", "Effects", PauseValues.FontSize, Next(), pause.EffectsDown, pause.EffectsUp);
        // This label and the two after it are created empty, so their wording has to come from
        // PausePanel through the stored references.
        pause.focusText = PlainButton(engine, card.Transform, "FocusSetting", new Vector2(0f, Next()), rowSize, PauseValues.SettingColor, "", PauseValues.SmallFontSize, PauseValues.SettingTextColor, pause.TogglePauseOnFocusLoss);
        pause.clickText = PlainButton(engine, card.Transform, "ClickAimSetting", new Vector2(0f, Next()), rowSize, PauseValues.SettingColor, "", PauseValues.SmallFontSize, PauseValues.SettingTextColor, pause.ToggleClickToAim);
        pause.motionText = PlainButton(engine, card.Transform, "MotionSetting", new Vector2(0f, Next()), rowSize, PauseValues.SettingColor, "", PauseValues.SmallFontSize, PauseValues.SettingTextColor, pause.ToggleReducedMotion);
        // Uses the smaller caption size because the longer wording has to share StepRow's label
        // box, which is 140 wide.
        pause.aimText = StepRow(engine, card.Transform, "AimSensitivity", "Aim sensitivity", PauseValues.StepCaptionSize, Next(), pause.AimSensitivityDown, pause.AimSensitivityUp);
        pause.tipsText = PlainButton(engine, card.Transform, "TipsSetting", new Vector2(0f, Next()), rowSize, PauseValues.SettingColor, PausePanel.ShowTipsText, PauseValues.SmallFontSize, PauseValues.SettingTextColor, pause.ShowTipsAgain);
        PlainButton(engine, card.Transform, "PauseHomeButton", new Vector2(0f, Next()), rowSize, PauseValues.HomeColor, "HOME", PauseValues.FontSize, Color.White, pause.Home);
        PlainButton(engine, card.Transform, "QuitButton", new Vector2(0f, Next()), rowSize, PauseValues.QuitColor, "QUIT GAME", PauseValues.FontSize, Color.White, pause.Quit);
        return pause;
    }

    /// <summary>A label with its value between a − and a + button; returns the value's label.</summary>
    private static UIText StepRow(Engine engine, Transform parent, string name, string caption, float captionSize, float y, Action down, Action up)
    {
        var center = new Vector2(0.5f, 0.5f);
        var row = new GameObject(engine, name + "Row", parent);
        Rect(row, center, center, new Vector2(0f, y), new Vector2(PauseValues.RowWidth, PauseValues.RowHeight));
        row.AddComponent(new Image { Color = PauseValues.SettingColor, CornerRadius = ScreenValues.ButtonCornerRadius, RaycastTarget = false });
        var label = new GameObject(engine, "Label", row.Transform);
        // Within the 420 wide row, measured from its centre, the label covers -192 to -52, the
        // minus button -45 to 25, the value 30 to 130 and the plus button 135 to 205, with the
        // row's edge at 210. Gaps are only 5 to 7, so widening one part means moving its
        // neighbours.
        Rect(label, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(140f, PauseValues.RowHeight));
        label.AddComponent(new UIText { Text = caption, FontSize = captionSize, Color = PauseValues.SettingTextColor, Alignment = TextAlignment.Left });
        var value = new GameObject(engine, "Value", row.Transform);
        Rect(value, center, center, new Vector2(80f, 0f), new Vector2(100f, PauseValues.RowHeight));
        var text = value.AddComponent(new UIText { Text = "100%", FontSize = PauseValues.FontSize, Color = PauseValues.SettingTextColor });
        PlainButton(engine, row.Transform, name + "Down", new Vector2(-10f, 0f), PauseValues.StepButtonSize, PauseValues.RowColor, "-", PauseValues.FontSize, Color.White, down);
        PlainButton(engine, row.Transform, name + "Up", new Vector2(170f, 0f), PauseValues.StepButtonSize, PauseValues.RowColor, "+", PauseValues.FontSize, Color.White, up);
        // Only the value's label is returned, since the caption stays the same and the buttons
        // already have their handlers.
        return text;
    }

    /// <summary>A rounded button that tints when pressed and animates nothing; returns its label.</summary>
    private static UIText PlainButton(Engine engine, Transform parent, string name, Vector2 position, Vector2 size, Color color, string text, float fontSize, Color textColor, Action onClick)
    {
        // Positions count from the parent's centre, which lets the same method place full rows on
        // the card and the small step buttons inside a row.
        var center = new Vector2(0.5f, 0.5f);
        var gameObject = new GameObject(engine, name, parent);
        Rect(gameObject, center, center, position, size);
        var image = gameObject.AddComponent(new Image { Color = color, CornerRadius = ScreenValues.ButtonCornerRadius });
        var label = new GameObject(engine, "Text", gameObject.Transform);
        Stretch(label);
        var caption = label.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = textColor });
        // The background image is the button's target graphic, so the press tint falls on it and
        // not on the caption, which is a separate child stretched over it.
        gameObject.AddComponent(new Button { TargetGraphic = image }).OnClick += onClick;
        return caption;
    }
}
