/*
 * Writes level folders into the data directory through the fixture's beforeRun hook, then checks
 * what the home scene's PackRows, the carousel and the progress file make of them. Tests that look
 * at a ball in the middle move the home screen's scrolling object until that ball stands at the
 * wanted world x, then tick once before they measure or press. Wins are checked by loading
 * PackProgress from disk again, so they prove what was written and not what is in memory. The
 * damaged-file test needs no scene and works on a bare TestGame.
 */
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>Level packs in the data directory: a row of their own on the carousel after the shipped
/// levels, played by every rule of play, with their own progress file; a bad pack is named and
/// skipped, and the XML save never hears of any of it.</summary>
public class PackRowTests
{
    /// <summary>
    /// Sets up one good pack of two levels and one bad pack. All the levels are copies of shipped
    /// level 1, which lets a stored solution for that level win in "alpha" too.
    /// </summary>
    private static void WritePacks(TestGame game)
    {
        var packs = Path.Combine(game.DataDirectory, LevelPacks.FolderName);
        var level = File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, LevelCatalog.Name(1)));
        Directory.CreateDirectory(Path.Combine(packs, "alpha"));
        File.WriteAllText(Path.Combine(packs, "alpha", "level01.json"), level);
        File.WriteAllText(Path.Combine(packs, "alpha", "level02.json"), level);
        Directory.CreateDirectory(Path.Combine(packs, "broken"));
        // The replacement only bites while the shipped level holds exactly this text, spacing
        // included; were its budget or layout to change, the copy would stay valid and "broken"
        // would load as a second pack.
        File.WriteAllText(Path.Combine(packs, "broken", "level01.json"), level.Replace("\"balls\": 3", "\"balls\": 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Packs_stand_after_the_shipped_levels_and_a_bad_pack_is_named_and_skipped()
    {
        using var home = new HomeFixture(levels: 3, beforeRun: WritePacks);
        var rows = home.Engine.Objects.FindFirst<PackRows>()!;

        // The bad pack leaves no gap: "alpha" is the only pack, and its balls are numbered pack
        // first, then level.
        Assert.Equal(["alpha"], rows.packs.Select(p => p.Folder));
        Assert.Equal(["packs/broken/level01.json: balls must be from 1 to 99; the pack is skipped"], rows.problems);
        Assert.Equal(["P1.1", "P1.2"], rows.Balls.Select(b => b.Name));
        var lastShipped = home.Ball(3).Transform.LocalPosition;
        // The row lies to the right of the last shipped ball and lower than MinBallY, so the two
        // groups can't overlap.
        Assert.All(rows.Balls, b => Assert.True(b.Transform.LocalPosition.X > lastShipped.X && b.Transform.LocalPosition.Y < HomeScene_MinBallY));
        Assert.Equal("P1.2", home.Carousel.lastBallName);
        // With no progress file yet only the first level is open; the second waits for a win on
        // the first.
        Assert.Equal([true, false], rows.Balls.Select(b => b.GetComponent<PackLevelBall>()!.open));
        Assert.Contains("packs/broken/level01.json: balls must be from 1 to 99", File.ReadAllText(Path.Combine(home.Game.DataDirectory, "tallyball.log")), StringComparison.Ordinal);
    }

    private const float HomeScene_MinBallY = HomeScene.Values.MinBallY;

    /// <summary>The carousel's world plate names the shipped balls' world and stands away while a
    /// pack's row is in the middle, and names the world again when the shipped balls come back.</summary>
    [Fact]
    public void A_pack_row_in_the_middle_wears_no_world_plate()
    {
        using var home = new HomeFixture(levels: 3, beforeRun: WritePacks);
        var rows = home.Engine.Objects.FindFirst<PackRows>()!;
        var caption = home.Engine.Objects.FindFirst<CarouselWorldCaption>()!;
        home.OpenCarousel();
        // Brings a ball to world x 0. The shift is relative to where the ball stands now, so calls
        // can follow one another in any order; the tick lets the caption react to the new
        // position.
        void Centre(GameObject ball)
        {
            home.Home.scrolling.Position -= new Vector3(ball.Transform.Position.X, 0f, 0f);
            home.Game.Tick();
        }

        Centre(home.Ball(3));
        Assert.Equal(CarouselWorldCaption.TextOf(Worlds.All[0], 0), caption.text.Text);
        Assert.True(caption.plate.Color.A > 0.9f);

        // Both pack balls are tried, since the plate must stay hidden along the whole row and not
        // just at its first ball. Plate and text are checked apart because each has its own
        // colour.
        foreach (var ball in rows.Balls)
        {
            Centre(ball);
            Assert.Equal(0f, caption.plate.Color.A);
            Assert.Equal(0f, caption.text.Color.A);
        }

        Centre(home.Ball(3));
        Assert.True(caption.plate.Color.A > 0.9f);
    }

    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 1280, 720 } };

    /// <summary>Packs of four, three and one level, the middle one with as long a name as a
    /// pack shows, on a portrait and a landscape screen: whichever of a row's balls is in the
    /// middle, or a little to either side of it, its heading lies on the screen whole, above its balls, clear of every other row's
    /// heading, and still says the pack's name and progress (on two lines where one is too long).</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_pack_heading_stands_whole_on_the_screen_over_its_row(int width, int height)
    {
        // The final assertion takes pack 1 to be the long-named one, which holds when the folders
        // are listed alphabetically without regard to case.
        var sizes = new (string Folder, int Levels)[] { ("castles", 4), ("Grandmother's Great Castle Tours", 3), ("one", 1) };
        using var home = new HomeFixture(levels: 3, beforeRun: game =>
        {
            var level = File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, LevelCatalog.Name(1)));
            foreach (var (folder, levels) in sizes)
            {
                Directory.CreateDirectory(Path.Combine(game.DataDirectory, LevelPacks.FolderName, folder));
                for (var i = 1; i <= levels; i++)
                {
                    File.WriteAllText(Path.Combine(game.DataDirectory, LevelPacks.FolderName, folder, LevelCatalog.Name(i)), level);
                }
            }
        });
        home.Engine.Screen.Resize(width, height);
        home.OpenCarousel();
        var rows = home.Engine.Objects.FindFirst<PackRows>()!;
        var camera = Camera.MainOf(home.Engine)!;
        // A label's position is its centre, so its ends lie half a width to either side: centre 2
        // and width 6 give -1 and 5.
        float Left(TextLabel3D line) => line.Transform.Position.X - (PackRows.WidthOf(line.Text, line.Size) / 2f);
        float Right(TextLabel3D line) => line.Transform.Position.X + (PackRows.WidthOf(line.Text, line.Size) / 2f);

        for (var p = 0; p < rows.packs.Count; p++)
        {
            // Each ball is tried at the centre and at nine tenths of HeadingSlack to the left and
            // right, just inside the limit, where a heading is likeliest to leave the screen.
            foreach (var (ball, off) in rows.Balls.Where(b => b.GetComponent<PackLevelBall>()!.pack == p).SelectMany(b => new[] { (b, 0f), (b, -0.9f * PackRows.HeadingSlack), (b, 0.9f * PackRows.HeadingSlack) }))
            {
                // Subtracting the offset leaves the ball at x = off: a ball at 7 with an offset of
                // 0.5 is moved by -6.5.
                home.Home.scrolling.Position -= new Vector3(ball.Transform.Position.X - off, 0f, 0f);
                home.Game.Tick();
                var lines = rows.HeadingLines(p).Where(l => l.Text.Length > 0).ToList();
                // An unused second line is empty and is filtered out, so one line or two joined by
                // two spaces must give the same full text.
                Assert.Equal(rows.HeadingText(p), string.Join("  ", lines.Select(l => l.Text)));
                foreach (var line in lines)
                {
                    // The ends are projected at the line's own height and depth, because the limit
                    // is the screen's width in pixels and not a world distance.
                    var (left, right) = (camera.WorldToScreenPoint(new Vector3(Left(line), line.Transform.Position.Y, line.Transform.Position.Z)).X, camera.WorldToScreenPoint(new Vector3(Right(line), line.Transform.Position.Y, line.Transform.Position.Z)).X);
                    Assert.True(left >= 0f && right <= width, $"{ball.Name}: '{line.Text}' from {left:0} to {right:0} px on a {width} px screen");
                    // Compares the lower edge of the text with the top of the ball, its radius
                    // times its scale.
                    Assert.True(line.Transform.Position.Y - (line.Size / 2f) > ball.Transform.Position.Y + (HomeScene.Values.BallRadius * HomeScene.Values.BallScale), $"'{line.Text}' runs into its balls");
                    // A heading may shrink to fit, but to no less than a third of its full size.
                    Assert.InRange(line.Size, HomeScene.Values.PackHeadingSize / 3f, HomeScene.Values.PackHeadingSize);
                }
                // Checking neighbours is enough: if each heading ends before the next one starts,
                // no two can meet. Three packs give the pairs 0-1 and 1-2; the message counts from
                // one.
                for (var q = 0; q + 1 < rows.packs.Count; q++)
                {
                    var ends = rows.HeadingLines(q).Where(l => l.Text.Length > 0).Max(Right);
                    var starts = rows.HeadingLines(q + 1).Where(l => l.Text.Length > 0).Min(Left);
                    Assert.True(ends < starts, $"{ball.Name}: the headings of packs {q + 1} and {q + 2} run together");
                }
            }
        }
        // The long name has to take the split: name on the first line, progress on the second.
        Assert.Equal([rows.packs[1].Name, rows.ProgressText(1)], rows.HeadingLines(1).Select(l => l.Text));
    }

    [Fact]
    public void Pressing_a_pack_ball_plays_it_and_a_win_goes_to_the_packs_own_file_not_the_save()
    {
        using var home = new HomeFixture(levels: 3, beforeRun: WritePacks);
        var rows = home.Engine.Objects.FindFirst<PackRows>()!;
        home.OpenCarousel();
        // Bring the pack's first ball to the middle of the screen and press it as a player would.
        var ball = rows.Balls[0];
        home.Home.scrolling.Position -= new Vector3(ball.Transform.Position.X, 0f, 0f);
        home.Game.Tick();
        var at = Camera.MainOf(home.Engine)!.WorldToScreenPoint(ball.Transform.Position);
        // The camera measures y from the opposite edge to the pointer, so it is flipped: 300 on a
        // screen 960 high becomes 660.
        var point = new Vector2(at.X, home.Engine.Screen.Height - at.Y);
        home.Press(point);
        home.Release(point);
        // Read after the press and before the win, so a difference later could only come from
        // playing the level.
        var saveBefore = File.ReadAllText(HomeFixture.SavePath(home.Game));

        Assert.True(home.Game.Until(() => home.Engine.Scenes.ActiveIndex == 1));
        Assert.Equal("ALPHA 01", CommonScript.instance!.levelManager.Session!.Caption(1));
        // The first stored drag for shipped level 1 wins its copy with one ball, which is why
        // fewestBalls is 1 below.
        home.Game.Shoot(StoredSolutions.Drags(1)[0]);
        // Reaching level 2 shows that the win has run its course, so the progress file can be
        // read.
        Assert.True(home.Game.Until(() => CommonScript.instance!.levelManager.curLevel == 2, seconds: 30f), "the pack's next level never started");

        var progress = PackProgress.Load(home.Game.DataDirectory, home.Engine.Log);
        Assert.True(progress.IsWon("alpha", "level01.json"));
        Assert.Equal(1, progress.Of("alpha", "level01.json")!.fewestBalls);
        Assert.False(progress.IsWon("alpha", "level02.json"));
        Assert.Equal(saveBefore, File.ReadAllText(HomeFixture.SavePath(home.Game)));
        // The pack has moved on to level 2, yet the shipped levels' unlock count stays at 1.
        Assert.Equal(1, CommonScript.instance.levelManager.dataStorage.maxUnlockLvl);
    }

    [Fact]
    public void A_damaged_pack_progress_file_is_moved_aside_and_the_progress_starts_empty()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, PackProgress.FileName);
        Directory.CreateDirectory(game.DataDirectory);
        // The JSON is well formed; what is wrong is a number where "won" needs true or false, so
        // parsing alone would not catch it.
        File.WriteAllText(path, "{ \"version\": 1, \"packs\": { \"a\": { \"levels\": { \"x.json\": { \"won\": 3 } } } } }");

        var progress = PackProgress.Load(game.DataDirectory, game.Engine.Log);

        Assert.False(progress.IsWon("a", "x.json"));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(game.DataDirectory, PackProgress.FileName + ".damaged-*"));
        // Moving the damaged file aside frees its path, so a new win can be recorded, saved and
        // loaded again.
        progress.RecordWin("a", "x.json", Medal.Bronze, 2, hinted: false);
        Assert.True(progress.TrySave(game.Engine.Log));
        Assert.True(PackProgress.Load(game.DataDirectory, game.Engine.Log).IsWon("a", "x.json"));
    }
}
