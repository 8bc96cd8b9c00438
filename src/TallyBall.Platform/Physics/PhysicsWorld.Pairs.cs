using Jitter2.Dynamics;

namespace TallyBall.Platform;

/// <summary>The open contact and overlap pairs. Every step looks at all of them, so they sit in a
/// list kept in event order (by the creation order of the older collider, then of the other) and
/// come from a pool: a step with as many pairs as the last neither sorts nor allocates.</summary>
public sealed partial class PhysicsWorld
{
    private readonly record struct PairKey(long A, long B);

    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public long Seen;
        public bool Entered;
        public ArbiterKey LibraryKey;
        public bool HasLibraryKey;
    }

    private sealed class PairTable
    {
        private readonly Dictionary<PairKey, Pair> _byColliders = [];
        private readonly Stack<Pair> _pool = [];

        public int Count => Ordered.Count;

        /// <summary>Open pairs the table holds without allocating.</summary>
        public int Reserved { get; private set; }

        /// <summary>The open pairs in event order.</summary>
        public List<Pair> Ordered { get; } = [];

        /// <summary>The pair of <paramref name="a"/> and <paramref name="b"/>, opened (not yet
        /// entered) when it is new.</summary>
        public Pair Touch(Collider a, Collider b)
        {
            if (a.Serial > b.Serial)
            {
                (a, b) = (b, a);
            }
            var key = new PairKey(a.Serial, b.Serial);
            if (_byColliders.TryGetValue(key, out var pair))
            {
                return pair;
            }
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Seen = 0;
            pair.Entered = false;
            pair.HasLibraryKey = false;
            _byColliders.Add(key, pair);
            Ordered.Insert(Place(a.Serial, b.Serial), pair);
            a.OpenPairs++;
            b.OpenPairs++;
            return pair;
        }

        /// <summary>Makes room for at least <paramref name="pairs"/> open pairs, pool included, so
        /// that steps with up to that many allocate nothing. Grows at least twofold, so bodies
        /// added one by one make few rounds of it.</summary>
        public void Reserve(int pairs)
        {
            if (pairs <= Reserved)
            {
                return;
            }
            Reserved = Math.Max(pairs, Reserved * 2);
            _byColliders.EnsureCapacity(Reserved);
            Ordered.EnsureCapacity(Reserved);
            _pool.EnsureCapacity(Reserved);
            for (var made = Ordered.Count + _pool.Count; made < Reserved; made++)
            {
                _pool.Push(new Pair());
            }
        }

        /// <summary>Forgets a pair the caller is taking out of <see cref="Ordered"/>.</summary>
        public void Release(Pair pair)
        {
            _byColliders.Remove(new PairKey(pair.A.Serial, pair.B.Serial));
            pair.A.OpenPairs--;
            pair.B.OpenPairs--;
            pair.A = null!;
            pair.B = null!;
            _pool.Push(pair);
        }

        /// <summary>Where a pair with these serials goes in <see cref="Ordered"/>.</summary>
        private int Place(long a, long b)
        {
            var low = 0;
            var high = Ordered.Count;
            while (low < high)
            {
                var mid = (low + high) >>> 1;
                var p = Ordered[mid];
                if (p.A.Serial < a || (p.A.Serial == a && p.B.Serial < b))
                {
                    low = mid + 1;
                }
                else
                {
                    high = mid;
                }
            }
            return low;
        }
    }
}
