namespace TallyBall.UI;

/// <summary>
/// The lengths of the frames played since a level was placed, a run of equal lengths as one
/// entry (a headless run's frames are one run; a window's all differ a little), kept in blocks
/// of a fixed size that stay with it when it is cleared. So a frame takes no memory of its own:
/// an attempt no longer than the longest before it fills blocks it already has, and a longer one
/// takes one block more every <see cref="BlockSize"/> entries. It holds at most a given number
/// of blocks; past them it is full and keeps no more.
/// </summary>
public sealed class FrameLengths
{
    /// <summary>Entries a block holds (8 KB: small blocks, never in the large-object heap).</summary>
    public const int BlockSize = 1024;

    private readonly List<(float Seconds, int Frames)[]> _blocks;
    private readonly int _maxBlocks;
    private int _count;

    /// <param name="reservedBlocks">Blocks made at once.</param>
    /// <param name="maxBlocks">Blocks it may hold at most.</param>
    public FrameLengths(int reservedBlocks, int maxBlocks)
    {
        _maxBlocks = Math.Max(1, maxBlocks);
        _blocks = new List<(float, int)[]>(_maxBlocks);
        for (var i = 0; i < Math.Clamp(reservedBlocks, 0, _maxBlocks); i++)
        {
            _blocks.Add(new (float, int)[BlockSize]);
        }
    }

    /// <summary>Entries held (runs of equal lengths).</summary>
    public int Count => _count;

    /// <summary>A frame came that there was no room for: what is held is not all of them.</summary>
    public bool IsFull { get; private set; }

    /// <summary>Blocks made so far (kept through <see cref="Clear"/>).</summary>
    public int Blocks => _blocks.Count;

    /// <summary>Empties it for a new level, keeping its blocks.</summary>
    public void Clear()
    {
        _count = 0;
        IsFull = false;
    }

    /// <summary>One more frame of <paramref name="seconds"/>.</summary>
    public void Add(float seconds)
    {
        if (IsFull)
        {
            return;
        }
        if (_count > 0)
        {
            ref var last = ref _blocks[(_count - 1) / BlockSize][(_count - 1) % BlockSize];
            if (last.Seconds == seconds && last.Frames < int.MaxValue)
            {
                last.Frames++;
                return;
            }
        }
        var block = _count / BlockSize;
        if (block == _blocks.Count)
        {
            if (block == _maxBlocks)
            {
                IsFull = true;
                return;
            }
            _blocks.Add(new (float, int)[BlockSize]);
        }
        _blocks[block][_count % BlockSize] = (seconds, 1);
        _count++;
    }

    /// <summary>The entries held, in order, in an array of their own.</summary>
    public (float Seconds, int Frames)[] ToArray()
    {
        var copy = new (float Seconds, int Frames)[_count];
        for (var start = 0; start < _count; start += BlockSize)
        {
            _blocks[start / BlockSize].AsSpan(0, Math.Min(BlockSize, _count - start)).CopyTo(copy.AsSpan(start));
        }
        return copy;
    }
}
