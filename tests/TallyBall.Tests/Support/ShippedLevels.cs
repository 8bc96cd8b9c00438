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
}
