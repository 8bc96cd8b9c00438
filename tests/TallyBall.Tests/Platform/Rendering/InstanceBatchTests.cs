using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Rendering;

public sealed class InstanceBatchTests
{
    /// <summary>Placements come out nearest first (farthest first for see-through pieces), ties in
    /// the order they went in, whatever order they were added in and past the first growth; the
    /// median depth is the middle one's, and a cleared batch is reused from empty.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Placements_sort_by_depth_and_keep_the_order_of_ties(bool farFirst)
    {
        var batch = new InstanceBatch(farFirst);
        float[] depths = [5f, 1f, 3f, 3f, 9f, 3f, 7f, 2f, 8f, 4f, 6f, 3f, 0.5f, 11f, 10f, 12f, 13f, 3f];
        for (var i = 0; i < depths.Length; i++)
        {
            // The placement carries its index, to see where each went.
            batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), depths[i]);
        }
        batch.Sort();
        var order = Enumerable.Range(0, depths.Length).Select(i => (int)batch.Placements[i].M41).ToArray();
        var expected = Enumerable.Range(0, depths.Length).OrderBy(i => farFirst ? -depths[i] : depths[i]).ThenBy(i => i).ToArray();
        Assert.Equal(expected, order);
        Assert.Equal(depths[expected[depths.Length / 2]], batch.MedianDepth);

        batch.Clear();
        Assert.Equal(0, batch.Count);
        batch.Add(Matrix4x4.Identity, 2f);
        batch.Sort();
        Assert.Equal(1, batch.Count);
        Assert.Equal(2f, batch.MedianDepth);
    }
}
