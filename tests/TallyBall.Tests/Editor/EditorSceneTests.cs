/*
 * Drives the level editor with simulated pointer and keyboard input and reads the result back from
 * the draft, the keeper, the view and the layout. The fixture turns widgets, handles and world
 * points into screen points and ticks the game for each action. An edit goes into the keeper's
 * history, which is why the tests can count steps and undo them. A new draft holds one ground
 * piece at index 0, so the first piece placed has index 1 and is selected for the keys that
 * follow.
 */
using System.Numerics;
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Editor;

/// <summary>The editor as a player works it: pointer and keys on the palette, the field, the bars
/// and the card, the loader's problems shown where they are, and everything undone.</summary>
public class EditorSceneTests
{
    [Fact]
    public void A_palette_click_places_a_piece_and_a_drag_from_the_palette_places_it_where_it_is_let_go()
    {
        using var editor = new EditorFixture();

        editor.Click(editor.At(editor.Palette(LevelPieceKind.Coin)));
        Assert.Equal([LevelPieceKind.Ground, LevelPieceKind.Coin], editor.Draft.Pieces.Select(p => p.Kind));
        Assert.Equal(1, editor.Editor.Selected);

        // Let go at (3.1, -1.2), the piece snaps to the quarter grid at (3, -1.25).
        editor.Drag(editor.At(editor.Palette(LevelPieceKind.Target)), editor.At(new Vector2(3.1f, -1.2f)));
        var target = editor.Draft.Pieces[2];
        Assert.Equal((LevelPieceKind.Target, new Vector3(3f, -1.25f, 0f)), (target.Kind, target.Position));

        // Two undos take back the target and then the coin, which leaves the ground; one redo
        // brings the coin back.
        editor.Key(Key.Z, Key.LeftControl);
        editor.Key(Key.Z, Key.LeftControl);
        Assert.Single(editor.Draft.Pieces);
        editor.Key(Key.Y, Key.LeftControl);
        Assert.Equal(2, editor.Draft.Pieces.Count);
    }

    [Fact]
    public void A_piece_moves_by_drag_on_the_grid_resizes_by_its_handle_and_turns_by_its_rotation_handle()
    {
        using var editor = new EditorFixture();
        // Places an obstacle and selects it. This is the first of the four undo steps counted at
        // the end; the three drags are the others.
        editor.Key(Key.Digit7);
        var start = editor.Draft.Pieces[1];
        Assert.Equal(LevelPieceKind.Obstacle, start.Kind);

        // The drag of (2.07, -1.1) ends on the grid as a move of (2, -1).
        editor.Drag(editor.At(new Vector2(start.Position.X, start.Position.Y)), editor.At(new Vector2(start.Position.X + 2.07f, start.Position.Y - 1.1f)));
        var moved = editor.Draft.Pieces[1];
        Assert.Equal(start.Position + new Vector3(2f, -1f, 0f), moved.Position);

        var width = editor.HandleAt(EditorHandle.Width);
        // The piece is resized about its centre, so pulling one side out by 1.05 widens it by 2.1,
        // which snaps to 2. The width handle ignores the 0.3 of vertical movement.
        editor.Drag(width, width + editor.Pixels(new Vector2(1.05f, 0.3f)));
        Assert.Equal(new Vector3(moved.Size.X + 2f, moved.Size.Y, moved.Size.Z), editor.Draft.Pieces[1].Size);

        // The rotation handle stands above the piece; taken round to its left it turns it a quarter.
        var handle = editor.HandleAt(EditorHandle.Rotate);
        var centre = editor.At(new Vector2(moved.Position.X, moved.Position.Y));
        var arm = handle - centre;
        // On the screen y runs downwards, so an arm pointing up, (0, -L), becomes (-L, 0),
        // pointing left: a quarter turn, which reads as +90 degrees.
        editor.Drag(handle, centre + new Vector2(arm.Y, -arm.X), steps: 8);
        Assert.Equal(90f, editor.Draft.Pieces[1].Rotation.Z);

        // Each drag is one step.
        Assert.Equal(4, editor.Editor.Keeper.History.UndoCount);
        editor.Key(Key.Z, Key.LeftControl);
        Assert.Equal(0f, editor.Draft.Pieces[1].Rotation.Z);
    }

    [Fact]
    public void The_grid_key_lets_a_piece_go_off_the_grid_and_the_keys_do_every_tool()
    {
        using var editor = new EditorFixture();
        editor.Key(Key.Digit1);
        editor.Key(Key.G);
        Assert.False(editor.Editor.Keeper.Snap);
        // With the grid off an arrow key moves the piece by 0.05, a step the quarter grid could
        // not hold.
        editor.Key(Key.Right);
        Assert.Equal(0.05f, editor.Draft.Pieces[1].Position.X, 4);

        editor.Key(Key.Q);
        Assert.Equal(15f, editor.Draft.Pieces[1].Rotation.Z);
        // From here each key acts on the selected piece: the bracket raises its count, the equals
        // key grows it by a quarter from 1.5, and S changes its shape.
        editor.Key(Key.RightBracket);
        Assert.Equal(2, editor.Draft.Pieces[1].Count);
        editor.Key(Key.Equal);
        Assert.Equal(1.75f, editor.Draft.Pieces[1].Size.X);
        editor.Key(Key.S);
        Assert.Equal(LevelShape.Sphere, editor.Draft.Pieces[1].Shape);
        editor.Key(Key.D, Key.LeftControl);
        Assert.Equal(3, editor.Draft.Pieces.Count);
        editor.Key(Key.Delete);
        Assert.Equal(2, editor.Draft.Pieces.Count);
        // With Shift the equals key raises the ball budget instead of growing the piece.
        editor.Key(Key.Equal, Key.LeftShift);
        Assert.Equal(4, editor.Draft.Balls);

        // Nine edits were made: place, move, rotate, count, grow, reshape, duplicate, delete and
        // ball budget. Switching the grid is not a step, so nine undos lead exactly back to the
        // new draft.
        for (var i = 0; i < 9; i++)
        {
            editor.Key(Key.Z, Key.LeftControl);
        }
        Assert.Equal(LevelDraft.New.Text, editor.Draft.Text);
    }

    [Fact]
    public void The_name_is_typed_into_its_field_and_kept_with_enter()
    {
        using var editor = new EditorFixture();
        editor.Click(editor.At(editor.Editor.nameField));
        Assert.True(editor.Editor.IsTyping);

        // Typed text is picked up on the next tick. Backspace then removes the exclamation mark,
        // and the double space must survive.
        editor.Input.Text("Big  hop!");
        editor.Game.Tick();
        editor.Key(Key.Backspace);
        editor.Key(Key.Enter);

        Assert.False(editor.Editor.IsTyping);
        Assert.Equal("Big  hop", editor.Draft.Name);
        // The whole typed name is one step, so a single undo brings back the empty name.
        editor.Key(Key.Z, Key.LeftControl);
        Assert.Equal("", editor.Draft.Name);
    }

    [Fact]
    public void The_loaders_checks_run_live_a_missing_target_marks_its_palette_button_and_a_piece_out_of_range_is_marked_where_it_is()
    {
        using var editor = new EditorFixture();
        // A new draft has only its ground, so the missing target is the one thing the loader
        // objects to.
        Assert.Equal(["level.json: objects must hold at least one target"], editor.Editor.LevelProblems);
        Assert.Equal(EditorColors.Missing, editor.Palette(LevelPieceKind.Target).Image!.Color);
        Assert.Equal(EditorColors.Palette, editor.Palette(LevelPieceKind.Coin).Image!.Color);

        editor.Key(Key.Digit1);
        Assert.Empty(editor.Editor.LevelProblems);
        // Eighteen presses carry the target beyond the upper limit of 20.
        for (var i = 0; i < 6; i++)
        {
            editor.Key(Key.Up, Key.LeftShift);
            editor.Key(Key.Up, Key.LeftShift);
            editor.Key(Key.Up, Key.LeftShift);
        }

        // The problem is paired with the index of its piece, the same 1 that the loader's message
        // names in objects[1].
        var (piece, message) = Assert.Single(editor.Editor.PieceProblems);
        Assert.Equal((1, "level.json: objects[1].position[1] must be from -20 to 20"), (piece, message));
        var label = editor.Editor.view.problemLabels[0];
        Assert.True(label.Visible);
        Assert.Equal(message, label.Label);
        Assert.Contains("must be from -20 to 20", editor.Layout.status.Label, StringComparison.Ordinal);
        // A level with a problem is neither played nor checked.
        editor.Key(Key.T);
        // The key must not have left the editor scene; the keeper's message tells the player why.
        Assert.Equal(EditorSceneIndex, editor.Engine.Scenes.ActiveIndex);
        Assert.Contains("Mend the marked problems", editor.Editor.Keeper.Message, StringComparison.Ordinal);
    }

    private const int EditorSceneIndex = 2;

    [Fact]
    public void Only_a_proven_level_is_exported_and_its_code_goes_to_the_clipboard()
    {
        using var editor = new EditorFixture();
        // The target makes the level valid, but without a proof X must still export nothing.
        editor.Key(Key.Digit1);
        editor.Key(Key.X);
        Assert.Null(editor.Editor.Keeper.LastCode);
        Assert.False(editor.Widget("Export").Enabled);

        var draft = editor.Draft;
        // The proof is set by hand, so no solver has to run. It carries the fingerprint of this
        // draft, which ties it to this exact content.
        editor.Editor.Keeper.Proof = new LevelProof(1, [new Vector2(-200f, -20f)], TallyBall.Automation.LevelSolver.Draws, draft.Fingerprint);
        editor.Key(Key.X);

        var code = editor.Editor.Keeper.LastCode;
        Assert.NotNull(code);
        Assert.Equal(code, editor.Engine.Clipboard.GetText());
        Assert.Equal(EditorPanel.Export, editor.Editor.Panel);
        // Reading the code back must give the same written level, so nothing is lost in encoding.
        Assert.Equal(draft.Text, LevelWriter.Write(LevelCode.Read(code).Level));
        // An edit after the proof makes the level unproven again; undoing it makes it proven again.
        editor.Key(Key.Escape);
        editor.Key(Key.Right);
        Assert.False(editor.Editor.Keeper.IsProven);
        // The edit did not discard the proof; undoing it brings back the content the fingerprint
        // matches.
        editor.Key(Key.Z, Key.LeftControl);
        Assert.True(editor.Editor.Keeper.IsProven);
    }

    /// <summary>Before a proof EXPORT is off: its face fades and its label changes colour, and the
    /// label stays readable (at least 3:1) on the faded face over the sky and over the ground.</summary>
    [Fact]
    public void A_disabled_button_keeps_its_label_readable_on_its_faded_face()
    {
        using var editor = new EditorFixture();
        editor.Game.Tick(2);
        var export = editor.Editor.exportButton;
        Assert.False(export.Enabled);

        foreach (var behind in new[] { GameScene.Values.SkyColor, GameScene.Values.GroundTop, GameScene.Values.GroundFront })
        {
            // Face and label can both be see-through, so the face is first blended over the
            // background and the label then over that blend. The ratio is taken between the
            // colours actually seen; 21 is the highest contrast there is, black on white.
            var face = Contrast.Over(export.Image!.Color, behind);
            Assert.InRange(Contrast.Ratio(Contrast.Over(export.Text!.Color, face), face), 3f, 21f);
        }
        // Setting alpha to 1 leaves fading out of the comparison: the label's colour itself must
        // differ from white.
        Assert.NotEqual(Color.White, export.Text!.Color.WithAlpha(1f));
    }

    [Fact]
    public void My_levels_opens_copies_renames_and_deletes_a_level_and_delete_asks_first()
    {
        using var editor = new EditorFixture();
        editor.Key(Key.Digit1);
        // The name must be set before saving, because the file's stem is made from it: "Alpha" is
        // stored as "alpha".
        editor.Editor.BeginNameEntry();
        editor.Input.Text("Alpha");
        editor.Key(Key.Enter);
        editor.Key(Key.S, Key.LeftControl);
        var store = editor.Editor.Store;
        Assert.Equal(["alpha"], store.List().Select(l => l.Stem));

        editor.Key(Key.L);
        Assert.Equal(EditorPanel.MyLevels, editor.Editor.Panel);
        // The copy keeps the name "Alpha", so its stem takes the suffix -2 to stay unique.
        editor.Click(editor.At(editor.Widget("Row 0 COPY")));
        Assert.Equal(["alpha", "alpha-2"], store.List().Select(l => l.Stem));

        editor.Click(editor.At(editor.Widget("Row 1 RENAME")));
        // Renaming starts with the present name in the field, so the typed text is added to it.
        // The stem follows the new name, from alpha-2 to alpha-copy.
        editor.Input.Text(" copy");
        editor.Key(Key.Enter);
        Assert.Equal(["alpha", "alpha-copy"], store.List().Select(l => l.Stem));
        Assert.Equal("Alpha copy", store.Read("alpha-copy").Draft!.Name);

        editor.Click(editor.At(editor.Widget("Row 1 DELETE")));
        Assert.Equal(EditorPanel.ConfirmDelete, editor.Editor.Panel);
        Assert.Equal(2, store.List().Count);
        // Button 1 declines and returns to the list with both levels kept; button 0, used below,
        // carries out the deletion.
        editor.Click(editor.At(editor.Editor.cardButtons[1]));
        Assert.Equal(2, store.List().Count);
        editor.Click(editor.At(editor.Widget("Row 1 DELETE")));
        editor.Click(editor.At(editor.Editor.cardButtons[0]));
        Assert.Equal(["alpha"], store.List().Select(l => l.Stem));

        editor.Key(Key.Escape);
        // Adds a piece that is not saved. Opening the stored level with Enter must replace the
        // draft, back to two pieces, and start with an empty history.
        editor.Key(Key.Digit2);
        editor.Key(Key.L);
        editor.Key(Key.Enter);
        Assert.Equal((EditorPanel.None, "alpha", 2), (editor.Editor.Panel, editor.Editor.Keeper.Stem, editor.Draft.Pieces.Count));
        Assert.Equal(0, editor.Editor.Keeper.History.UndoCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(320, 400)]
    [InlineData(2560, 1080)]
    public void The_field_and_every_bar_fit_the_window_whatever_its_shape(int width, int height)
    {
        using var editor = new EditorFixture(width, height);
        var screen = new Rect(0, 0, width, height);
        var widgets = editor.Layout.topBar.Concat(editor.Layout.toolBar).Concat(editor.Layout.toolBar2).Concat(editor.Layout.actions).Concat(editor.Layout.palette).ToList();

        foreach (var w in widgets.Append(editor.Layout.status))
        {
            // Half a pixel is allowed for rounding in the layout.
            Assert.True(w.Placed.X >= 0 && w.Placed.Y >= 0 && w.Placed.XMax <= width + 0.5f && w.Placed.YMax <= height + 0.5f, w.GameObject.Name);
            // Two rectangles truly overlap only if their intersection is wide and high, so a bar
            // may share an edge with the field; one side within half a pixel is enough.
            Assert.True(w.Placed.Intersect(editor.Layout.Field).Width <= 0.5f || w.Placed.Intersect(editor.Layout.Field).Height <= 0.5f, w.GameObject.Name + " covers the field");
        }
        // The floor's ends and the stand are inside the field's rectangle.
        foreach (var world in new[] { new Vector2(-12f, -2f), new Vector2(12f, -2f), new Vector2(-9.7f, -0.9f), new Vector2(0f, 12f) })
        {
            // The view must scale with the field, so these world points stay inside it in narrow
            // and wide windows alike.
            var p = editor.Editor.view.ToScreen(world);
            Assert.True(editor.Layout.Field.Contains(p), $"{world} at {p} is outside {editor.Layout.Field} on {screen}");
        }
    }
}
