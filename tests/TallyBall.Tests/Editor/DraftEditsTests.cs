/*
 * Checks the operations that edit a level draft and the history that undoes them. An operation
 * takes an EditState and returns a new one; DraftHistory holds the current state, and Do, or a
 * finished gesture, adds one step to it. A table of operations runs through a single theory, and
 * the other tests cover shape limits, gestures and redo. LevelDraft.New already holds one piece,
 * so Box has index 1 and Target index 2 throughout.
 */
using System.Numerics;
using TallyBall.Editor;
using TallyBall.Levels;

namespace TallyBall.Tests.Editor;

/// <summary>Every editor operation changes the draft as it says, and one undo takes exactly it back.</summary>
public class DraftEditsTests
{
    /// <summary>
    /// The sizes expected in the table follow from this piece starting at 1 by 3 by 1 with no
    /// rotation.
    /// </summary>
    private static readonly LevelPiece Box = DraftEdits.NewPiece(LevelPieceKind.Obstacle, new Vector3(2f, 3f, 0f));
    private static readonly LevelPiece Target = DraftEdits.NewPiece(LevelPieceKind.Target, new Vector3(-1f, 0f, 0f));

    /// <summary>
    /// Built anew at each use, and the with expression copies LevelDraft.New, so no test changes a
    /// draft another one sees.
    /// </summary>
    private static EditState Start => new(LevelDraft.New with { Pieces = [.. LevelDraft.New.Pieces, Box, Target] }, 1);

    /// <summary>
    /// Each row is a name for the failure message, an edit and a check of the result. Snapping goes
    /// to the nearest quarter: 4.13 becomes 4.25 and -0.6 becomes -0.5, while a size never snaps
    /// below 0.25. Two grow steps add 0.5 to width and height. Angles go to the nearest 15 degrees,
    /// so 37 becomes 30, and wrap past a half turn, so 195 becomes -165. Counts and balls are
    /// clamped into range, and a name loses its tab before it is cut to length.
    /// </summary>
    public static TheoryData<string, Func<EditState, EditState>, Func<LevelDraft, bool>> Operations => new()
    {
        { "place", s => DraftEdits.Add(s, DraftEdits.NewPiece(LevelPieceKind.Coin, new Vector3(1f, 1f, 0f))), d => d.Pieces.Count == 4 && d.Pieces[3] is { Kind: LevelPieceKind.Coin, Shape: LevelShape.Cylinder } },
        { "move, snapped", s => DraftEdits.MoveTo(s, 1, new Vector3(4.13f, -0.6f, 0f), snap: true), d => d.Pieces[1].Position == new Vector3(4.25f, -0.5f, 0f) },
        { "move, free", s => DraftEdits.MoveTo(s, 1, new Vector3(4.13f, -0.6f, 0f), snap: false), d => d.Pieces[1].Position == new Vector3(4.13f, -0.6f, 0f) },
        { "resize", s => DraftEdits.Resize(s, 1, new Vector3(2.1f, 0.6f, 1f), snap: true), d => d.Pieces[1].Size == new Vector3(2f, 0.5f, 1f) },
        { "resize below the grid", s => DraftEdits.Resize(s, 1, new Vector3(0.01f, 0.01f, 1f), snap: true), d => d.Pieces[1].Size == new Vector3(0.25f, 0.25f, 1f) },
        { "grow", s => DraftEdits.Grow(s, 1, 2), d => d.Pieces[1].Size == new Vector3(1.5f, 3.5f, 1f) },
        { "rotate", s => DraftEdits.Rotate(s, 1, 15f), d => d.Pieces[1].Rotation == new Vector3(0f, 0f, 15f) },
        { "rotate in steps only", s => DraftEdits.RotateTo(s, 1, 37f), d => d.Pieces[1].Rotation.Z == 30f },
        { "rotate past a half turn", s => DraftEdits.RotateTo(s, 1, 195f), d => d.Pieces[1].Rotation.Z == -165f },
        { "sphere", s => DraftEdits.Reshape(s, 1, LevelShape.Sphere), d => d.Pieces[1] is { Shape: LevelShape.Sphere, Size: var z } && z == new Vector3(3f) },
        { "cylinder", s => DraftEdits.Reshape(s, 1, LevelShape.Cylinder), d => d.Pieces[1] is { Shape: LevelShape.Cylinder, Axis: CylinderAxis.Y, Size: var z } && z == new Vector3(1f, 3f, 1f) },
        { "count", s => DraftEdits.SetCount(s, 2, 5), d => d.Pieces[2].Count == 5 },
        { "count within range", s => DraftEdits.SetCount(s, 2, 500), d => d.Pieces[2].Count == LevelLoader.MaxCount },
        { "delete", s => DraftEdits.Delete(s, 1), d => d.Pieces.Count == 2 && d.Pieces[1] == Target },
        { "duplicate", s => DraftEdits.Duplicate(s, 1), d => d.Pieces.Count == 4 && d.Pieces[3].Position == Box.Position + DraftEdits.DuplicateOffset },
        { "ball budget", s => DraftEdits.SetBalls(s, 7), d => d.Balls == 7 },
        { "ball budget within range", s => DraftEdits.SetBalls(s, 0), d => d.Balls == 1 },
        { "name", s => DraftEdits.Rename(s, "Tab\there " + new string('x', 60)), d => d.Name == ("Tabhere " + new string('x', 60))[..DraftEdits.MaxNameLength] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_does_what_it_says_and_one_undo_takes_it_back_and_redo_again(string name, Func<EditState, EditState> edit, Func<LevelDraft, bool> expected)
    {
        var history = new DraftHistory(Start);

        history.Do(edit(history.Current));
        Assert.True(expected(history.Current.Draft), name);

        Assert.True(history.Undo());
        // Text is the written form of the draft, so this compares the whole level and not just the
        // edited piece.
        Assert.Equal(Start.Draft.Text, history.Current.Draft.Text);
        Assert.True(history.Redo());
        Assert.True(expected(history.Current.Draft), name);
    }

    [Fact]
    public void Sizes_keep_to_what_the_shape_allows()
    {
        // A sphere has one size for its three axes: asked for 1 by 2.5 by 1, it becomes 2.5 each
        // way.
        var state = DraftEdits.Reshape(Start, 1, LevelShape.Sphere);
        state = DraftEdits.Resize(state, 1, new Vector3(1f, 2.5f, 1f), snap: true);
        Assert.Equal(new Vector3(2.5f), state.Draft.Pieces[1].Size);

        var coin = DraftEdits.Add(Start, DraftEdits.NewPiece(LevelPieceKind.Coin, Vector3.Zero));
        // A coin is round in X and Y, so 1.5 by 0.5 becomes 1.5 by 1.5. Its depth of 0.14 is kept
        // although it is off the grid and snap is on.
        coin = DraftEdits.Resize(coin, 3, new Vector3(1.5f, 0.5f, 0.14f), snap: true);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0.14f), coin.Draft.Pieces[3].Size);
        Assert.Empty(coin.Draft.Problems());
    }

    [Fact]
    public void A_drag_is_one_step_and_history_keeps_at_least_a_hundred()
    {
        var history = new DraftHistory(Start);
        // Previews between Begin and End change the current state without adding steps; EndGesture
        // turns the 30 moves into one.
        history.BeginGesture();
        for (var i = 1; i <= 30; i++)
        {
            history.Preview(DraftEdits.MoveTo(history.Current, 1, new Vector3(i * 0.25f, 0f, 0f), snap: true));
        }
        history.EndGesture();
        Assert.Equal(1, history.UndoCount);

        for (var i = 0; i < 150; i++)
        {
            history.Do(DraftEdits.Nudge(history.Current, 1, new Vector2(0.25f, 0f), snap: true));
        }
        Assert.True(history.UndoCount >= 100);
        // These undos take back the 150 nudges and land on the drag's end, 30 * 0.25 = 7.5. The
        // drag's own step must still be there for the last undo, so the history has to keep 151
        // steps here.
        for (var i = 0; i < 150; i++)
        {
            Assert.True(history.Undo());
        }
        Assert.Equal(new Vector3(7.5f, 0f, 0f), history.Current.Draft.Pieces[1].Position);
        Assert.True(history.Undo());
        Assert.Equal(Start.Draft.Text, history.Current.Draft.Text);
    }

    [Fact]
    public void A_cancelled_drag_leaves_no_step_and_the_piece_where_it_was()
    {
        var history = new DraftHistory(Start);
        history.BeginGesture();
        history.Preview(DraftEdits.MoveTo(history.Current, 1, new Vector3(9f, 9f, 0f), snap: true));
        // Cancelling restores the state from BeginGesture, so neither the previewed move nor an
        // undo step remains.
        history.CancelGesture();

        Assert.Equal(0, history.UndoCount);
        Assert.Equal(Box.Position, history.Current.Draft.Pieces[1].Position);
    }

    [Fact]
    public void A_new_step_after_undo_drops_the_redo_steps()
    {
        var history = new DraftHistory(Start);
        history.Do(DraftEdits.SetBalls(history.Current, 5));
        history.Undo();
        // The undo left a step to redo; a new edit starts another branch, so that step goes and
        // Redo returns false without touching the current state.
        history.Do(DraftEdits.SetBalls(history.Current, 6));

        Assert.Equal(0, history.RedoCount);
        Assert.False(history.Redo());
        Assert.Equal(6, history.Current.Draft.Balls);
    }
}
