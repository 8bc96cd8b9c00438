/*
 * Checks how levels are grouped into worlds and how a world's look and music reach the screens.
 * The first two tests examine the tables alone; the others start a game or home fixture, and
 * compare scenery, pieces, carousel balls and level tiles with the entries in Worlds.All and
 * Worlds.Palettes. The two arrays are read by the same world index, so their order and length must
 * match.
 */
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Scenes;

public class WorldTests
{
    /// <summary>
    /// Levels count from 1 and worlds from 0: level 21 gives (21 - 1) / 7 = 2 and level 22 gives 3.
    /// Level 40 would give 5 but is held to the last index, 4, and level 0 is held to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(21, 2)]
    [InlineData(22, 3)]
    [InlineData(35, 4)]
    [InlineData(40, 4)]
    [InlineData(0, 0)]
    public void Seven_levels_make_a_world_and_the_last_world_takes_the_rest(int level, int world) =>
        Assert.Equal(world, World.IndexOf(level, Worlds.All.Length));

    [Fact]
    public void Five_worlds_each_with_its_own_name_colours_scenery_and_music()
    {
        Assert.Equal(5, Worlds.All.Length);
        Assert.Equal(Worlds.All.Length, Worlds.Palettes.Length);
        Assert.Equal(5, Worlds.All.Select(w => w.Name).Distinct().Count());
        Assert.Equal(5, Worlds.All.Select(w => w.Accent).Distinct().Count());
        Assert.Equal(5, Worlds.Palettes.Select(p => (p.SkyZenith, p.Lawn)).Distinct().Count());
        Assert.Equal(5, Worlds.All.Select(w => w.Music).Distinct().Count());
        // The lead is compared on its own, since two pieces of music could differ elsewhere and
        // still share it.
        Assert.Equal(5, Worlds.All.Select(w => w.Music.Lead).Distinct().Count());
        // A restart draws one of the colour sets: every world offers as many, so the draw is the same.
        Assert.Single(Worlds.All.Select(w => w.Targets.Length).Distinct());
    }

    [Fact]
    public void A_level_of_another_world_dresses_the_scenery_the_pieces_and_the_music_in_its_colours()
    {
        // Eight copies of one level: level 8 is the first of the second world, so whatever looks
        // different there comes from the world and not from the layout.
        using var play = new PlayFixture(1, Enumerable.Repeat(PlayFixture.OneTarget, 8).ToArray()).Start();
        var dressing = play.Engine.Objects.FindFirst<WorldDressing>()!;
        var sound = SoundController.instance!;
        Assert.Equal(0, dressing.Shown);
        var ground = play.Manager.levelParent.FirstChild!.Children.First(c => c.GameObject.Tag == "ground").GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Worlds.Palettes[0].Ground.frontColor, ground.ResolveColor(MaterialProperty.FrontColor));

        play.UnlockAll();
        play.Levels.SelectedLevel(8);
        play.Game.RunFor(0.6f);

        Assert.Equal(1, dressing.Shown);
        // Looked up again because the earlier renderer belongs to a piece of level 1, not to the
        // level now in play.
        ground = play.Manager.levelParent.FirstChild!.Children.First(c => c.GameObject.Tag == "ground").GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Worlds.Palettes[1].Ground.frontColor, ground.ResolveColor(MaterialProperty.FrontColor));
        Assert.Equal(Worlds.Palettes[1].Background, Camera.MainOf(play.Engine)!.Background);
        Assert.Equal(Worlds.All[1].LevelText, play.Manager.curLevelText.Color);
        // The very same array is expected, so colours drawn on a later restart also come from this
        // world.
        Assert.Same(Worlds.All[1].Targets, play.Manager.hitBallsColors);
        Assert.True(play.Engine.Objects.FindObject("BeachProps")!.ActiveSelf);
        Assert.False(play.Engine.Objects.FindObject("NightProps")!.ActiveSelf);
        // The flowers are hidden by a zero scale, unlike the props above, which are switched on
        // and off.
        Assert.Equal(System.Numerics.Vector3.Zero, play.Engine.Objects.FindObject("Flowers")!.Transform.LocalScale);
        Assert.Same(sound.worldMusic[1], sound.bkgSource.Clip);
        Assert.Equal(5, sound.worldMusic.Distinct().Count());
    }

    [Fact]
    public void The_carousel_shows_each_world_in_its_colours_and_names_it_over_its_first_ball()
    {
        // Twenty levels reach into three worlds, which begin at levels 1, 8 and 15. A highest
        // unlocked level of 9 makes the carousel open on the second world, the one the caption
        // must name.
        using var home = new HomeFixture(levels: 20, unlocked: 20, maxUnlockLvl: 9);
        home.OpenCarousel();

        // Balls carry a world name object that is active only where a world begins, so filtering
        // on it leaves one ball per world.
        var names = home.Home.allLvlBalls.Select(b => b.GetComponent<LevelBallLook>()!).Where(l => l.worldName!.ActiveSelf).Select(l => (l.Name, l.worldText!.Text)).ToArray();
        Assert.Equal([("1", Worlds.All[0].Name), ("8", Worlds.All[1].Name), ("15", Worlds.All[2].Name)], names);
        var ball8 = home.Ball(8).GetComponent<MeshRenderer>()!;
        // Any of the world's target colours will do, so the test does not depend on which one the
        // ball takes.
        Assert.Contains(ball8.ResolveColor(MaterialProperty.FrontColor), Worlds.All[1].Targets.Select(t => t.frontColor));
        var caption = home.Engine.Objects.FindFirst<CarouselWorldCaption>()!;
        Assert.Equal(CarouselWorldCaption.TextOf(Worlds.All[1], 1), caption.text.Text);
        Assert.True(caption.plate.Color.A > 0.9f);
    }

    [Fact]
    public void The_level_panel_tints_each_tile_in_its_worlds_colour_and_names_the_worlds_on_each_page()
    {
        using var play = new PlayFixture(1, Enumerable.Repeat(PlayFixture.OneTarget, 30).ToArray()).Start();
        var panel = play.Ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>()!;

        // Buttons count from 0, so index 6 is level 7, the last of the first world, and index 7 is
        // level 8, the first of the second.
        Assert.Equal(Color.Lerp(Worlds.All[0].Accent, Color.White, GameScene.ScreenValues.LevelTileTint), panel.levelButtons[6].TargetGraphic!.Color);
        Assert.Equal(GameScene.LevelTileColor(8), panel.levelButtons[7].TargetGraphic!.Color);
        Assert.NotEqual(GameScene.LevelTileColor(7), GameScene.LevelTileColor(8));
        var legends = new List<UIText>();
        // Inactive objects are included because the panel has not been opened in this test.
        panel.pages[0].GetComponentsInChildren(legends, includeInactive: true);
        Assert.Equal(Worlds.All.Take(4).Select(w => w.Name), legends.Where(t => t.GameObject.Name == "Name").Select(t => t.Text));
        // The fourth world runs from level 22 to 28, but the first page stops at 25, so its legend
        // must show the shortened range.
        Assert.Contains(legends, t => t.Text == "22-25");
    }
}
