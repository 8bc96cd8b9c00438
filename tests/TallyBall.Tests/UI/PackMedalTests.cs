using System.Text.Json;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>Medals on a pack's levels: earned by the shipped levels' rules against the par of the
/// level's own proof (bronze without one), said on the win card, kept with the pack's progress and
/// nowhere else, and shown on the pack's row of the carousel.</summary>
public sealed class PackMedalTests
{
    private const string Pack = "alpha";

    /// <summary>A pack of three one-target levels (a budget of three balls each); level 1 carries
    /// a proof of par 1 when <paramref name="proof"/> is "fits", one made for another level when
    /// "stale", and none when "none".</summary>
    private static Action<TestGame> WritePack(string proof) => game =>
    {
        var folder = Path.Combine(game.DataDirectory, LevelPacks.FolderName, Pack);
        Directory.CreateDirectory(folder);
        for (var i = 1; i <= 3; i++)
        {
            File.WriteAllText(Path.Combine(folder, LevelCatalog.Name(i)), PlayFixture.OneTarget);
        }
        var level = LevelLoader.Parse(LevelCatalog.Name(1), 1, PlayFixture.OneTarget);
        var fingerprint = proof == "stale" ? LevelProof.Fingerprint(level.Balls + 1, level.Objects) : LevelProof.Fingerprint(level);
        if (proof != "none")
        {
            File.WriteAllText(Path.Combine(folder, Path.ChangeExtension(LevelCatalog.Name(1), LevelProof.FileExtension)), new LevelProof(1, [new(-100f, 60f)], 16, fingerprint).ToJson());
        }
    };

    [Theory]
    [InlineData("fits", 0, Medal.Gold, "Gold — 1 ball, par 1")]
    [InlineData("fits", 1, Medal.Silver, "Silver — 2 balls, gold in 1")]
    [InlineData("fits", 2, Medal.Bronze, "Bronze — 3 balls, gold in 1")]
    [InlineData("none", 0, Medal.Bronze, "Bronze — 1 ball, no par")]
    [InlineData("stale", 0, Medal.Bronze, "Bronze — 1 ball, no par")]
    public void A_pack_level_earns_its_medal_against_its_own_proof_and_keeps_it_with_the_pack(string proof, int misses, Medal expected, string line)
    {
        using var home = new HomeFixture(levels: 3, beforeRun: WritePack(proof));
        var saveBefore = File.ReadAllText(HomeFixture.SavePath(home.Game));
        Assert.True(home.Engine.Objects.FindFirst<PackRows>()!.Play(0, 1));
        Assert.True(home.Game.Until(() => home.Engine.Scenes.ActiveIndex == GameScenes.Game));
        home.Game.RunFor(0.6f);
        using (var before = JsonDocument.Parse(StateDump.ToJson(home.Engine)))
        {
            var par = before.RootElement.GetProperty("par");
            Assert.Equal(proof == "fits" ? 1 : (int?)null, par.ValueKind == JsonValueKind.Null ? null : par.GetInt32());
        }

        for (var i = 0; i < misses; i++)
        {
            MedalPlayTests.Shot(home.Play, wins: false);
        }
        MedalPlayTests.Shot(home.Play, wins: true);

        var award = home.Engine.Get<MedalRecorder>()!.LastAward!;
        Assert.Equal((expected, line, Pack, true), (award.Medal, award.Line, award.Pack, award.NewBest));
        var card = home.Engine.Objects.FindAll<MedalCard>().Single();
        Assert.Equal(expected, card.Shown);
        Assert.True(card.IsCelebrating);
        Assert.Equal(line, home.Engine.Objects.FindAll<PlayFeedback>().Single().medalLine!.Text);

        // The teardown goes on to the pack's next level and records nothing twice.
        Assert.True(home.Game.Until(() => home.Play.Levels.curLevel == 2), "the pack's next level never started");
        var kept = PackProgress.Load(home.Game.DataDirectory, home.Engine.Log);
        var record = kept.Of(Pack, LevelCatalog.Name(1))!;
        Assert.Equal((expected, misses + 1, true), (record.best, record.fewestBalls, record.wonWithoutHint));
        Assert.Equal(File.ReadAllBytes(kept.Path), File.ReadAllBytes(kept.BackupPaths[0]));
        Assert.Empty(MedalBook.Load(home.Game.DataDirectory, home.Engine.Log).Sets);
        Assert.Equal(saveBefore, File.ReadAllText(HomeFixture.SavePath(home.Game)));
    }

    /// <summary>The pack's balls carry each level's best medal from the pack's own record and its
    /// heading the levels won and the medals held; the home screen's count stays the shipped
    /// levels'.</summary>
    [Fact]
    public void The_pack_row_shows_each_levels_best_medal_and_the_packs_medals()
    {
        using var home = new HomeFixture(levels: 3, beforeRun: game =>
        {
            WritePack("fits")(game);
            File.WriteAllText(Path.Combine(game.DataDirectory, PackProgress.FileName), $$"""
                { "version": 1, "packs": { "{{Pack}}": { "levels": {
                  "level01.json": { "won": true, "fewestBalls": 1, "medal": "gold", "wonWithoutHint": true },
                  "level02.json": { "won": true, "fewestBalls": 3, "medal": null },
                  "gone.json": { "won": true, "fewestBalls": 1, "medal": "gold" } } } } }
                """);
        });
        home.Game.Tick();
        var rows = home.Engine.Objects.FindFirst<PackRows>()!;

        var shown = rows.Balls.Select(b => b.GetComponent<LevelBallMedal>()!).ToList();
        Assert.Equal([Medal.Gold, Medal.Bronze, Medal.None], shown.Select(m => m.Shown));
        Assert.Equal([true, true, false], shown.Select(m => m.mark.GameObject.ActiveSelf));
        Assert.Equal(GameScene.MedalValues.Colors[(int)Medal.Gold], shown[0].mark.Color);
        Assert.Equal(GameScene.MedalValues.Colors[(int)Medal.Bronze], shown[1].mark.Color);
        Assert.Equal([true, true, true], rows.Balls.Select(b => b.GetComponent<PackLevelBall>()!.open));
        Assert.Equal("alpha  2/3 · 4 medals", string.Join("  ", rows.HeadingLines(0).Where(l => l.Text.Length > 0).Select(l => l.Text)));
        Assert.Equal("0 of 9 medals", home.Engine.Objects.FindAll<MedalTotal>().Single().label.Text);
        using var dump = JsonDocument.Parse(StateDump.ToJson(home.Engine));
        var pack = dump.RootElement.GetProperty("packs")[0];
        Assert.Equal(["gold", "bronze", null], pack.GetProperty("medals").EnumerateArray().Select(m => m.GetString()));
        Assert.Equal(4, pack.GetProperty("medalCount").GetInt32());
        Assert.Equal(2, pack.GetProperty("won").GetInt32());
    }
}
