/*
 * Tests the pure rules behind medals, with no game or files. MedalRules.Award turns balls, par and
 * hint use into a medal, MedalRules.Line words that result for the win card, and MedalSet merges
 * repeated wins on a level into its best.
 */
using TallyBall.Progress;

namespace TallyBall.Tests.Progress;

/// <summary>Which medal a win earns and what the win card says of it.</summary>
public sealed class MedalRulesTests
{
    /// <summary>
    /// The medal follows balls minus par: 2 against 3 is under par and gold, 4 against 3 is one
    /// over and silver, 9 against 3 is bronze. A hint lowers gold to silver but leaves silver and
    /// bronze as they are. With no par, even one ball earns bronze.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, Medal.Gold)]
    [InlineData(2, 3, false, Medal.Gold)]
    [InlineData(2, 1, false, Medal.Silver)]
    [InlineData(4, 3, false, Medal.Silver)]
    [InlineData(3, 1, false, Medal.Bronze)]
    [InlineData(9, 3, false, Medal.Bronze)]
    [InlineData(1, 1, true, Medal.Silver)]
    [InlineData(2, 1, true, Medal.Silver)]
    [InlineData(3, 1, true, Medal.Bronze)]
    [InlineData(1, null, false, Medal.Bronze)]
    public void Gold_at_par_silver_one_over_bronze_above_and_a_hint_caps_at_silver(int balls, int? par, bool hinted, Medal expected) =>
        Assert.Equal(expected, MedalRules.Award(balls, par, hinted));

    /// <summary>
    /// The par is named when the balls meet it; above it the card says what gold takes instead. A
    /// hint is mentioned only where it cost the gold: 2 balls at par 1 reads the same with or
    /// without one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, "Gold — 1 ball, par 1")]
    [InlineData(2, 1, false, "Silver — 2 balls, gold in 1")]
    [InlineData(3, 1, false, "Bronze — 3 balls, gold in 1")]
    [InlineData(1, 1, true, "Silver — 1 ball, par 1, hint used")]
    [InlineData(2, 1, true, "Silver — 2 balls, gold in 1")]
    [InlineData(3, null, false, "Bronze — 3 balls, no par")]
    public void The_card_names_the_medal_the_balls_and_the_par(int balls, int? par, bool hinted, string expected) =>
        Assert.Equal(expected, MedalRules.Line(MedalRules.Award(balls, par, hinted), balls, par, hinted));

    /// <summary>The best medal only rises, the fewest balls only fall, and a win without a hint
    /// stays recorded after later hinted wins; a gold counts three medals.</summary>
    [Fact]
    public void A_level_keeps_its_best()
    {
        var set = new MedalSet();
        // Record returns true only when the stored entry improves, so a worse win and an exact
        // repeat both return false below.
        Assert.True(set.Record("1", Medal.Silver, 2, hinted: true));
        Assert.False(set.Of("1")!.wonWithoutHint);
        Assert.True(set.Record("1", Medal.Gold, 1, hinted: false));
        Assert.False(set.Record("1", Medal.Bronze, 5, hinted: true));
        Assert.False(set.Record("1", Medal.Gold, 1, hinted: false));
        set.Record("2", Medal.Bronze, 4, hinted: false);

        Assert.Equal(Medal.Gold, set.Best("1"));
        Assert.Equal(1, set.Of("1")!.fewestBalls);
        Assert.True(set.Of("1")!.wonWithoutHint);
        Assert.Equal(Medal.None, set.Best("3"));
        // Gold on level 1 counts 3 and bronze on level 2 counts 1; the unplayed level 3 adds
        // nothing.
        Assert.Equal(4, set.Count);
    }
}
