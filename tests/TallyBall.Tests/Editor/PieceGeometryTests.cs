/*
 * Checks the level editor's pointer geometry on pieces built in the test, with no game or editor
 * running: which piece a point hits, and what size or angle a dragged handle gives.
 */
using System.Numerics;
using TallyBall.Editor;
using TallyBall.Levels;

namespace TallyBall.Tests.Editor;

public class PieceGeometryTests
{
    [Fact]
    public void A_turned_box_is_hit_inside_its_turned_outline_and_the_topmost_piece_wins()
    {
        // Turned 90 degrees, the 4 by 0.5 bar reaches 2 up and down from its centre but only 0.25
        // to each side, so (0, 1.9) is inside and (1.9, 0) is not.
        var bar = DraftEdits.NewPiece(LevelPieceKind.Obstacle, Vector3.Zero) with { Size = new Vector3(4f, 0.5f, 1f), Rotation = new Vector3(0f, 0f, 90f) };
        var coin = DraftEdits.NewPiece(LevelPieceKind.Coin, new Vector3(0f, 1.5f, 0f));

        Assert.True(PieceGeometry.Contains(bar, new Vector2(0f, 1.9f)));
        Assert.False(PieceGeometry.Contains(bar, new Vector2(1.9f, 0f)));
        // Both pieces cover this point; the later one in the list wins.
        Assert.Equal(1, PieceGeometry.PieceAt([bar, coin], new Vector2(0.1f, 1.5f)));
        Assert.Equal(0, PieceGeometry.PieceAt([bar, coin], new Vector2(0f, -1.5f)));
        Assert.Equal(-1, PieceGeometry.PieceAt([bar, coin], new Vector2(3f, 3f)));
    }

    [Fact]
    public void Dragging_a_handle_sizes_the_piece_about_its_centre_and_the_rotation_handle_turns_it()
    {
        var box = DraftEdits.NewPiece(LevelPieceKind.Obstacle, new Vector3(1f, 1f, 0f)) with { Size = new Vector3(2f, 2f, 1f) };
        var handles = PieceGeometry.Handles(box).ToDictionary(h => h.Handle, h => h.World);

        Assert.Equal(new Vector2(2f, 1f), handles[EditorHandle.Width]);
        // The width is twice the pointer's distance from the centre: x 3 against 1 gives 4, and
        // the pointer's y changes nothing.
        Assert.Equal(new Vector3(4f, 2f, 1f), PieceGeometry.Resized(box, EditorHandle.Width, new Vector2(3f, 1.2f)));
        Assert.Equal(new Vector3(6f, 3f, 1f), PieceGeometry.Resized(box, EditorHandle.Corner, new Vector2(4f, 2.5f)));
        // The rotation handle stands above the piece; dragging it to the left turns the piece a quarter.
        Assert.Equal(90f, PieceGeometry.TurnTowards(box, new Vector2(-3f, 1f)), 3);
    }
}
