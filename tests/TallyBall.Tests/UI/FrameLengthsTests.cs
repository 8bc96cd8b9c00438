using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>The record's frame lengths: every frame comes back in order, runs of equal lengths as
/// one entry, across the blocks they are kept in; a cleared record fills the blocks it has before
/// it makes more, and one past its room says it is full rather than hand out part of them.</summary>
public sealed class FrameLengthsTests
{
    [Fact]
    public void Frames_come_back_in_order_across_blocks_cleared_ones_reuse_them_and_a_full_one_says_so()
    {
        var lengths = new FrameLengths(reservedBlocks: 1, maxBlocks: 3);
        // A window's frames, all a little different, then a run of equal ones, past the first block.
        var frames = Enumerable.Range(0, FrameLengths.BlockSize + 10).Select(i => (1f / 60f) + (i * 1e-6f)).ToList();
        frames.AddRange(Enumerable.Repeat(1f / 60f, 5));
        foreach (var seconds in frames)
        {
            lengths.Add(seconds);
        }
        var entries = lengths.ToArray();
        Assert.Equal(FrameLengths.BlockSize + 11, entries.Length);
        Assert.Equal(frames, entries.SelectMany(e => Enumerable.Repeat(e.Seconds, e.Frames)));
        Assert.Equal((1f / 60f, 5), entries[^1]);
        Assert.Equal(2, lengths.Blocks);

        lengths.Clear();
        Assert.Empty(lengths.ToArray());
        for (var i = 0; i < 2 * FrameLengths.BlockSize; i++)
        {
            lengths.Add(i);
        }
        Assert.Equal(2, lengths.Blocks);
        Assert.False(lengths.IsFull);

        for (var i = 0; i <= FrameLengths.BlockSize; i++)
        {
            lengths.Add(-i);
        }
        Assert.True(lengths.IsFull);
        Assert.Equal(3, lengths.Blocks);
        lengths.Clear();
        Assert.False(lengths.IsFull);
    }
}
