using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The placements of one instanced draw, with each one's distance in front of the camera,
/// in arrays that grow as needed and are kept from frame to frame (a steady frame allocates
/// nothing).</summary>
/// <param name="farFirst">Whether <see cref="Sort"/> puts the farthest placement first (for
/// see-through pieces) instead of the nearest.</param>
internal sealed class InstanceBatch(bool farFirst)
{
    private Order[] _order = new Order[16];

    /// <summary>The placements, valid up to <see cref="Count"/>.</summary>
    public Matrix4x4[] Placements { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>The middle placement's depth once sorted: where the batch sits as a whole.</summary>
    public float MedianDepth => Count == 0 ? 0 : MathF.Abs(_order[Count / 2].Key);

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 placement, float depth)
    {
        if (Count == Placements.Length)
        {
            var placements = Placements;
            Array.Resize(ref placements, Count * 2);
            Placements = placements;
            Array.Resize(ref _order, Count * 2);
        }
        Placements[Count] = placement;
        _order[Count] = new Order(farFirst ? -depth : depth, Count);
        Count++;
    }

    /// <summary>Orders the placements by depth; equal depths keep the order they were added in, so
    /// two pieces in one plane do not swap which shows from frame to frame.</summary>
    public void Sort() => Array.Sort(_order, Placements, 0, Count);

    /// <summary>A placement's sort key (its depth, negated when farthest goes first), then when it was added.</summary>
    private readonly record struct Order(float Key, int Index) : IComparable<Order>
    {
        public int CompareTo(Order other)
        {
            var byKey = Key.CompareTo(other.Key);
            return byKey != 0 ? byKey : Index.CompareTo(other.Index);
        }
    }
}
