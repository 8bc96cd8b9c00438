/*
 * Checks what the player sees in the game scene: the level caption in the top bar, and the colours
 * and models given to level pieces. Both tests start a level through PlayFixture and read the
 * scene objects it built.
 */
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Scenes;

public class GameScreenLookTests
{
    [Fact]
    public void The_top_bar_caption_follows_the_level_in_play()
    {
        using var play = new PlayFixture(3).Start(1);
        play.Game.Tick();

        Assert.Equal("01", play.Manager.curLevelText.Text);
        Assert.Equal("LEVEL 01", play.Ui.levelCaption.caption.Text);

        // Only the label's text is changed, not the selected level, so the caption must copy the
        // label. It does so during a frame, hence the Tick before the check.
        play.Manager.curLevelText.Text = "03";
        play.Game.Tick();
        Assert.Equal("LEVEL 03", play.Ui.levelCaption.caption.Text);
    }

    [Fact]
    public void Walls_are_drawn_as_stone_and_out_of_bounds_zones_are_seen_but_not_solid()
    {
        const string walled = """
            { "balls": 3, "objects": [
              { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
              { "kind": "ground", "position": [-12.25, 5, 0], "size": [0.5, 14, 1] },
              { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 1 },
              { "kind": "outOfBounds", "position": [0, -6, 0], "size": [30, 2, 4] } ] }
            """;
        using var play = new PlayFixture(1, walled).Start(1);
        var seen = 0;
        var level = play.Manager.levelParent.FirstChild!;
        var wall = GameScene.Values.WallFront;
        var ground = GameScene.Values.GroundFront;
        foreach (var child in level.Children)
        {
            var piece = child.GameObject;
            if (piece.Tag == "ground")
            {
                var scale = piece.Transform.LocalScale;
                // A ground piece taller than it is wide counts as a wall: 14 > 0.5 takes the wall
                // colour, while the 24 by 1 floor takes the ground colour.
                Assert.Equal(scale.Y > scale.X ? wall : ground, piece.GetComponent<MeshRenderer>()!.ResolveColor("_FrontColor"));
                // Each kind adds to its own decimal place: 1 for the floor, 10 for the wall, 100
                // for the zone. The final 111 proves that no branch was skipped.
                seen += scale.Y > scale.X ? 10 : 1;
            }
            if (piece.Tag == "outBall")
            {
                var model = piece.Transform.FirstChild!.GameObject;
                Assert.NotNull(model.GetComponent<MeshRenderer>());
                // The visible model must carry no collider of its own, or the ball would bump into
                // the drawing.
                Assert.Null(model.GetComponent<Collider>());
                seen += 100;
            }
        }
        Assert.Equal(111, seen);
    }
}
