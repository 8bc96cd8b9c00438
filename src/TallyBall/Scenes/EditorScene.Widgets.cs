/*
 * Builds the editor's controls as game objects and wires them to the controller. BuildBars,
 * BuildOverlays and BuildCard each hand names, colours and operations to Widget, which makes the
 * face, the label and, when there is an operation, the button. The finished widgets are stored in
 * fields of the controller, the layout and the view, so those three must exist before the builders
 * run. Sizes and positions are not set here: each widget starts at its parent's zero corner. Order
 * inside the stored collections matters, because weights, row numbers and button numbers go by
 * position.
 */
using System.Numerics;
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>The editor's screen elements are made in their own file: each is a widget the layout
/// places, with its label and the operation its button calls.</summary>
public static partial class EditorScene
{
    public const float ButtonFont = 17f;
    public const float SmallFont = 14f;
    /// <summary>
    /// Widget gives this radius to each face it makes; the handles replace it with their own
    /// afterwards.
    /// </summary>
    public const float CornerRadius = 10f;

    /// <summary>
    /// Makes the two tool bars, the palette, the actions and the status line. A widget goes into a
    /// local when only a collection needs it, and into a field of the controller when the
    /// controller must reach it by name.
    /// </summary>
    private static void BuildBars(Engine engine, Transform parent, EditorController c, EditorLayout layout)
    {
        var back = Widget(engine, parent, "Home", "◀ HOME", EditorColors.Tool, Color.White, ButtonFont, c.Leave);
        c.nameField = Widget(engine, parent, "NameField", "", EditorColors.Bar, EditorColors.BarText, ButtonFont, c.BeginNameEntry);
        var fewer = Widget(engine, parent, "FewerBalls", "-", EditorColors.Tool, Color.White, ButtonFont, () => c.Balls(-1));
        // A readout, not a button: it has no operation. Its text is only the starting text.
        c.ballsText = Widget(engine, parent, "Balls", "BALLS 3", EditorColors.Bar, EditorColors.BarText, SmallFont, null);
        var more = Widget(engine, parent, "MoreBalls", "+", EditorColors.Tool, Color.White, ButtonFont, () => c.Balls(1));
        c.provenBadge = Widget(engine, parent, "Proven", "NOT PROVEN", EditorColors.NotProven, Color.White, SmallFont, c.CheckOrCancel);
        layout.topBar = [back, c.nameField, fewer, c.ballsText, more, c.provenBadge];
        // Pairs by position with topBar, six weights for six widgets, so a widget added to the bar
        // needs a weight at the same place. They add up to 9, of which the name field has 3.
        layout.topBarWeights = [1.3f, 3f, 0.6f, 1.4f, 0.6f, 2.1f];

        c.undoButton = Widget(engine, parent, "Undo", "UNDO", EditorColors.Tool, Color.White, SmallFont, c.Undo);
        c.redoButton = Widget(engine, parent, "Redo", "REDO", EditorColors.Tool, Color.White, SmallFont, c.Redo);
        var copy = Widget(engine, parent, "Duplicate", "COPY", EditorColors.Tool, Color.White, SmallFont, c.Duplicate);
        var delete = Widget(engine, parent, "Delete", "DELETE", EditorColors.Tool, Color.White, SmallFont, c.Delete);
        c.snapButton = Widget(engine, parent, "Grid", "GRID ON", EditorColors.Tool, Color.White, SmallFont, c.ToggleSnap);
        var save = Widget(engine, parent, "Save", "SAVE", EditorColors.Tool, Color.White, SmallFont, () => c.Save());
        layout.toolBar = [c.undoButton, c.redoButton, copy, delete, c.snapButton, save];

        // The degrees on this label and the next are plain text, while the turn comes from
        // RotationStep; a change to the step must be made in both labels too.
        var left = Widget(engine, parent, "TurnLeft", "+15°", EditorColors.Tool, Color.White, SmallFont, () => c.RotateBy(DraftEdits.RotationStep));
        var right = Widget(engine, parent, "TurnRight", "-15°", EditorColors.Tool, Color.White, SmallFont, () => c.RotateBy(-DraftEdits.RotationStep));
        c.shapeButton = Widget(engine, parent, "Shape", "SHAPE", EditorColors.Tool, Color.White, SmallFont, c.CycleShape);
        var smaller = Widget(engine, parent, "Smaller", "SMALLER", EditorColors.Tool, Color.White, SmallFont, () => c.Grow(-1));
        var bigger = Widget(engine, parent, "Bigger", "BIGGER", EditorColors.Tool, Color.White, SmallFont, () => c.Grow(1));
        var countDown = Widget(engine, parent, "CountDown", "-", EditorColors.Tool, Color.White, ButtonFont, () => c.Count(-1));
        c.countText = Widget(engine, parent, "Count", "COUNT", EditorColors.Bar, EditorColors.BarText, SmallFont, null);
        var countUp = Widget(engine, parent, "CountUp", "+", EditorColors.Tool, Color.White, ButtonFont, () => c.Count(1));
        layout.toolBar2 = [left, right, c.shapeButton, smaller, bigger, countDown, c.countText, countUp];
        // Cuts across both bars: copy and delete from the first, and the second bar without
        // countText, which is a readout.
        c.selectionTools = [copy, delete, left, right, c.shapeButton, smaller, bigger, countDown, countUp];

        var test = Widget(engine, parent, "TestPlay", "TEST ▶", EditorColors.Test, Color.White, ButtonFont, c.TestPlay);
        // Shares its operation with the badge in the top bar, so either one starts or cancels a
        // check.
        c.checkButton = Widget(engine, parent, "Check", "CHECK", EditorColors.Action, Color.White, ButtonFont, c.CheckOrCancel);
        c.exportButton = Widget(engine, parent, "Export", "EXPORT", EditorColors.Action, Color.White, ButtonFont, c.Export);
        var mine = Widget(engine, parent, "MyLevels", "MY LEVELS", EditorColors.Action, Color.White, ButtonFont, c.OpenMyLevels);
        var paste = Widget(engine, parent, "Paste", "PASTE CODE", EditorColors.Action, Color.White, ButtonFont, c.Paste);
        layout.actions = [test, c.checkButton, c.exportButton, mine, paste];

        var palette = new List<EditorWidget>();
        foreach (var (kind, label) in PaletteLabels)
        {
            // The foreach gives each pass its own kind, so the lambda keeps the right piece
            // without a copy.
            var item = Widget(engine, parent, "Palette " + label, label, EditorColors.Palette, EditorColors.BarText, SmallFont, () => c.PlaceFromPalette(kind), textAtBottom: true);
            item.GameObject.AddComponent(new PaletteItem { kind = kind });
            var swatch = new GameObject(engine, "Swatch", item.GameObject.Transform);
            // Spans 45% to 90% of the item's height, starting where the label's box ends; on an
            // item 100 wide and 100 high that is 40 by 45.
            swatch.AddComponent(new RectTransform { AnchorMin = new Vector2(0.3f, 0.45f), AnchorMax = new Vector2(0.7f, 0.9f), SizeDelta = Vector2.Zero });
            // Not a raycast target, so a press on the swatch goes to the item around it.
            swatch.AddComponent(new Image { Color = SwatchColor(kind), CornerRadius = kind is LevelPieceKind.Coin or LevelPieceKind.Bomb ? 40f : 4f, RaycastTarget = false });
            palette.Add(item);
        }
        layout.palette = [.. palette];
        c.palette = [.. palette];

        // With neither an operation nor raycast, the status line and the progress widgets below
        // take no presses.
        layout.status = Widget(engine, parent, "Status", "", EditorColors.Status, Color.White, SmallFont, null, raycast: false);
        layout.progressBack = Widget(engine, parent, "ProgressBack", "", EditorColors.ProgressBack, Color.White, SmallFont, null, raycast: false);
        layout.progressFill = Widget(engine, parent, "ProgressFill", "", EditorColors.ProgressFill, Color.White, SmallFont, null, raycast: false);
        layout.progressText = Widget(engine, parent, "ProgressText", "", Color.Clear, Color.White, SmallFont, null, raycast: false);
    }

    /// <summary>The handles of the selected piece and the loader's messages beside their pieces;
    /// none of them takes presses (the editor finds the handles itself).</summary>
    private static void BuildOverlays(Engine engine, Transform parent, EditorView view)
    {
        // One handle per enum value, in numeric order, so a new EditorHandle value gets its widget
        // without a change here.
        view.handles = [.. Enum.GetValues<EditorHandle>().Select(h =>
        {
            var widget = Widget(engine, parent, "Handle " + h, "", h == EditorHandle.Rotate ? EditorColors.RotateHandle : EditorColors.Handle, Color.White, SmallFont, null, raycast: false);
            widget.Image!.CornerRadius = h == EditorHandle.Rotate ? 40f : 3f;
            widget.Visible = false;
            return widget;
        })];
        // A fixed pool made once and hidden; no more than MaxProblemLabels messages can have a
        // label at a time.
        view.problemLabels = [.. Enumerable.Range(0, EditorView.MaxProblemLabels).Select(i =>
        {
            var widget = Widget(engine, parent, "Problem " + i, "", EditorColors.ProblemLabel, Color.White, 12f, null, raycast: false);
            widget.Visible = false;
            return widget;
        })];
    }

    private static void BuildCard(Engine engine, Transform parent, EditorController c, EditorLayout layout)
    {
        // Backdrop and card keep the default raycast without an operation, so they can catch
        // presses that miss the card's buttons.
        layout.backdrop = Widget(engine, parent, "Backdrop", "", EditorColors.Backdrop, Color.White, SmallFont, null);
        layout.card = Widget(engine, parent, "Card", "", EditorColors.Card, Color.White, SmallFont, null);
        c.cardTitle = Widget(engine, parent, "CardTitle", "", Color.Clear, Color.White, 26f, null, raycast: false);
        c.cardBody = Widget(engine, parent, "CardBody", "", Color.Clear, Color.White, 16f, null, raycast: false);
        // The index is the lambda's own parameter, so the buttons report 0 and 1.
        c.cardButtons = [.. Enumerable.Range(0, 2).Select(i => Widget(engine, parent, "CardButton " + i, "", i == 0 ? EditorColors.Test : EditorColors.CardButton, Color.White, ButtonFont, () => c.CardButton(i)))];
        c.cardBarBack = Widget(engine, parent, "CardBarBack", "", EditorColors.ProgressBack, Color.White, SmallFont, null, raycast: false);
        c.cardBarFill = Widget(engine, parent, "CardBarFill", "", EditorColors.ProgressFill, Color.White, SmallFont, null, raycast: false);
        var rows = new List<EditorWidget>();
        var buttons = new List<EditorWidget>();
        // The position here is the number RowButton receives, and the colour test below counts on
        // DELETE being 3.
        string[] names = ["OPEN", "COPY", "RENAME", "DELETE"];
        for (var r = 0; r < ListRows; r++)
        {
            // A for loop shares one variable across its passes; without this copy and the one for
            // b, each button would report row 5, button 4.
            var row = r;
            rows.Add(Widget(engine, parent, "Row " + r, "", EditorColors.Row, Color.White, 15f, null, raycast: false));
            for (var b = 0; b < names.Length; b++)
            {
                var button = b;
                buttons.Add(Widget(engine, parent, $"Row {r} {names[b]}", names[b], b == 3 ? EditorColors.Action : EditorColors.CardButton, Color.White, 13f, () => c.RowButton(row, button)));
            }
        }
        c.rowTitles = [.. rows];
        // Flat, row by row: button b of row r is at r * 4 + b, so RENAME in row 2 is at 10 of 20.
        c.rowButtons = [.. buttons];
        c.pagePrevious = Widget(engine, parent, "PagePrevious", "◀", EditorColors.CardButton, Color.White, ButtonFont, () => c.Page(-1));
        c.pageNext = Widget(engine, parent, "PageNext", "▶", EditorColors.CardButton, Color.White, ButtonFont, () => c.Page(1));
    }

    /// <summary>
    /// Takes the play scene's colours so the palette matches the pieces. Border and out zone are
    /// forced opaque, and a kind without a case gets the obstacle's colour.
    /// </summary>
    private static Color SwatchColor(LevelPieceKind kind) => kind switch
    {
        LevelPieceKind.Target => GameScene.Values.TargetFront,
        LevelPieceKind.Coin => GameScene.Values.CoinFront,
        LevelPieceKind.Bomb => GameScene.Values.BombFront,
        LevelPieceKind.Border => GameScene.Values.BorderColor.WithAlpha(1f),
        LevelPieceKind.OutOfBounds => GameScene.Values.OutOfBoundsColor.WithAlpha(1f),
        LevelPieceKind.Ground => GameScene.Values.GroundTop,
        _ => GameScene.Values.ObstacleFront,
    };

    /// <summary>A rectangle with a face and a label; a button when it has an operation.</summary>
    private static EditorWidget Widget(Engine engine, Transform parent, string name, string label, Color face, Color textColor, float fontSize, Action? click, bool raycast = true, bool textAtBottom = false)
    {
        var gameObject = new GameObject(engine, name, parent);
        var rect = gameObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero });
        // An operation makes the face a raycast target even when raycast is false, since a button
        // must receive its press.
        var image = gameObject.AddComponent(new Image { Color = face, CornerRadius = CornerRadius, RaycastTarget = raycast || click is not null });
        var text = new GameObject(engine, "Text", gameObject.Transform);
        // The anchors stretch with the widget and SizeDelta is added to that size: on 100 by 40
        // the usual label box is 92 by 36, the bottom one 96 by 18.
        text.AddComponent(textAtBottom
            ? new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0.45f), SizeDelta = new Vector2(-4f, 0f) }
            : new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-8f, -4f) });
        var uiText = text.AddComponent(new UIText { Text = label, FontSize = fontSize, Color = textColor });
        UIButtonExtension? button = null;
        // Without an operation no button component is added and the returned widget's button is
        // null.
        if (click is not null)
        {
            button = gameObject.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours });
            button.OnClick += click;
        }
        return new EditorWidget(gameObject, rect, image, uiText, button, fontSize);
    }

    /// <summary>
    /// Fills the parent: anchors at opposite corners with no size added. Build uses it for both
    /// canvases.
    /// </summary>
    private static RectTransform Stretch(GameObject gameObject) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
}
