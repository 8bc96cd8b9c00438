using TallyBall.Levels;

namespace TallyBall.Tests.Support;

/// <summary>The shipped levels as rows of a test table.</summary>
public static class ShippedLevels
{
    /// <summary>Every shipped level's number, level 1 first.</summary>
    public static TheoryData<int> Numbers
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var level in LevelCatalog.Shipped.Levels)
            {
                data.Add(level.Number);
            }
            return data;
        }
    }

    /// <summary>Into how many test classes a heavy table over the shipped levels is dealt: the test
    /// runner runs classes side by side, and the rows of one class one after another.</summary>
    public const int Shares = 3;

    /// <summary>Share <paramref name="share"/> (0 to <see cref="Shares"/> - 1) of <paramref name="levels"/>
    /// (every shipped level by default): every <see cref="Shares"/>-th level, dealt round so that the
    /// busier later levels spread evenly over the shares.</summary>
    public static TheoryData<int> Share(int share, IEnumerable<int>? levels = null)
    {
        var data = new TheoryData<int>();
        foreach (var number in levels ?? LevelCatalog.Shipped.Levels.Select(l => l.Number))
        {
            if ((number - 1) % Shares == share)
            {
                data.Add(number);
            }
        }
        return data;
    }
}
