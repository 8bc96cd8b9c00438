using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Automation;

/// <summary>Games kept between replays: one per seed of the level last played, each with a
/// checkpoint at the moment the ball first waits on its stand and checkpoints after the shots of
/// the drag lists that replays began with.</summary>
public sealed partial class LevelReplay
{
    [RequiresUnreferencedCode(EngineCheckpoint.NeedsEveryField)]
    [RequiresDynamicCode(EngineCheckpoint.NeedsEveryField)]
    private sealed class KeptGames(LevelReplay owner) : IDisposable
    {
        /// <summary>Games kept at once: one for each draw the solver judges a win at.</summary>
        private const int MostGames = LevelSolver.Draws;

        /// <summary>Level data is shared by every game of the process and never changes: a
        /// checkpoint neither copies nor writes it.</summary>
        private readonly CheckpointScope _scope = new(type => type.Namespace == typeof(LevelCatalog).Namespace);

        private readonly Dictionary<int, Game> _games = [];
        private int _level;
        private long _uses;
        private ReplayReuse _counts;

        public ReplayReuse Counts => _counts;

        /// <summary>Plays <paramref name="drags"/> from the furthest checkpoint they begin with;
        /// null when this call is better played from a fresh start.</summary>
        public ReplayResult? Play(int level, IReadOnlyList<Drag> drags, int seed)
        {
            if (drags.Count == 0)
            {
                return null;
            }
            if (level != _level)
            {
                DropAll();
                _level = level;
            }
            if (_games.TryGetValue(seed, out var game))
            {
                var (from, checkpoint) = game.Furthest(drags, ++_uses);
                if (checkpoint.Restore())
                {
                    _counts = _counts with { Restores = _counts.Restores + 1, ShotsSkipped = _counts.ShotsSkipped + from };
                    return PlayFrom(game.Run, drags, from, i => Keep(game, drags, i));
                }
                // The physics library moved its memory: no checkpoint of this game can come back.
                _counts = _counts with { Refused = _counts.Refused + 1 };
                _games.Remove(seed);
                game.Dispose();
            }
            var run = owner.Open(level, input: null, seed);
            if (!run.WaitUntilReady())
            {
                // As a fresh replay ends when the ball never comes to its stand.
                using (run)
                {
                    return run.Result(0, hung: false);
                }
            }
            if (_games.Count >= MostGames)
            {
                var oldest = _games.MinBy(g => g.Value.LastUsed);
                _games.Remove(oldest.Key);
                oldest.Value.Dispose();
            }
            game = new Game(run, EngineCheckpoint.Capture(run.Engine, _scope)) { LastUsed = ++_uses };
            _games[seed] = game;
            _counts = _counts with { FreshStarts = _counts.FreshStarts + 1 };
            return PlayFrom(run, drags, 0, i => Keep(game, drags, i));
        }

        /// <summary>At the ball's wait for the last drag: keeps the state after the drags before it,
        /// for the replays that go on from the same shots with other drags.</summary>
        private void Keep(Game game, IReadOnlyList<Drag> drags, int next)
        {
            if (next == drags.Count - 1)
            {
                game.Keep(drags, next, () =>
                {
                    _counts = _counts with { Kept = _counts.Kept + 1 };
                    return EngineCheckpoint.Capture(game.Run.Engine, _scope);
                });
            }
        }

        private void DropAll()
        {
            foreach (var game in _games.Values)
            {
                game.Dispose();
            }
            _games.Clear();
        }

        public void Dispose() => DropAll();
    }

    /// <summary>One kept game and its checkpoints. A checkpoint after some shots costs about as
    /// much as playing a shot, so it is taken only when a replay begins with shots an earlier
    /// replay of this game began with too: the solver plays many drags after each state it keeps,
    /// while a list of drags of its own is seldom played again.</summary>
    private sealed class Game(Run run, EngineCheckpoint ready) : IDisposable
    {
        /// <summary>Checkpoints after kept shots; the oldest goes first.</summary>
        private const int MostPrefixes = 8;

        /// <summary>Shot lists remembered as begun with once; forgotten all at once past this.</summary>
        private const int MostSeen = 4096;

        private readonly Dictionary<string, (int Shots, EngineCheckpoint Checkpoint)> _prefixes = new(StringComparer.Ordinal);
        private readonly Queue<string> _order = [];
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

        public Run Run { get; } = run;

        public long LastUsed { get; set; }

        /// <summary>The checkpoint furthest into <paramref name="drags"/> (leaving at least the
        /// last drag to play) and how many of the drags it has played; <paramref name="use"/>
        /// numbers this use.</summary>
        public (int Shots, EngineCheckpoint Checkpoint) Furthest(IReadOnlyList<Drag> drags, long use)
        {
            LastUsed = use;
            for (var shots = drags.Count - 1; shots > 0 && _prefixes.Count > 0; shots--)
            {
                if (_prefixes.TryGetValue(Key(drags, shots), out var kept))
                {
                    return kept;
                }
            }
            return (0, ready);
        }

        public void Keep(IReadOnlyList<Drag> drags, int shots, Func<EngineCheckpoint> capture)
        {
            var key = Key(drags, shots);
            if (_prefixes.ContainsKey(key))
            {
                return;
            }
            if (_seen.Count >= MostSeen)
            {
                _seen.Clear();
            }
            if (_seen.Add(key))
            {
                return;
            }
            if (_prefixes.Count >= MostPrefixes)
            {
                _prefixes.Remove(_order.Dequeue());
            }
            _prefixes[key] = (shots, capture());
            _order.Enqueue(key);
        }

        /// <summary>The first <paramref name="shots"/> drags, exactly (every bit of each number).</summary>
        private static string Key(IReadOnlyList<Drag> drags, int shots)
        {
            var key = new StringBuilder(shots * 17);
            for (var i = 0; i < shots; i++)
            {
                key.Append(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(drags[i].Dx):x8}{BitConverter.SingleToInt32Bits(drags[i].Dy):x8};");
            }
            return key.ToString();
        }

        public void Dispose() => Run.Dispose();
    }
}
