using System.Diagnostics.CodeAnalysis;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Automation;

/// <summary>
/// Plays a level from its start in a headless game on a 540x960 screen, launching the ball with
/// each drag in turn as soon as it waits on its stand, and reports the outcome. Every level is open
/// and the wallet empty, so the run depends on nothing but the level, the drags and the seed of the
/// random draws (what a bomb bursts into): the same call gives the same result, in any process.
/// The games keep their files in memory: a replay reads and writes nothing on disk.
/// <para>By default every replay is a fresh start: a new engine, the game scene loaded, the level
/// placed. With <c>keepGames</c> the replay keeps a game per level and seed and goes back to
/// checkpoints instead (see <see cref="EngineCheckpoint"/>): to the moment the ball first waits on
/// its stand, or to the moment it waits again after a list of shots that earlier replays began
/// with, so those shots are not played again. Going back to a checkpoint is exact, so both ways
/// give the same results (the tests and the solver's benchmark compare them); an input script is
/// always played from a fresh start.</para>
/// <para>Threads: one replay at a time, each game on the thread that made it.</para>
/// </summary>
public sealed partial class LevelReplay : IDisposable
{
    /// <summary>Where each drag starts, in screen pixels from the top-left (clear of the top bar).
    /// A drag of up to full strength and a nudge more ends inside the screen, whatever its
    /// direction, so a player can make every drag the solver plays.</summary>
    public const float PressX = 270f;
    public const float PressY = 600f;

    /// <summary>The replays' screen, the default window's.</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Game seconds a shot may last before it counts as hung.</summary>
    public const float ShotTimeout = 30f;

    private const float StartTimeout = 5f;

    private const string KeptOnlyWhereSupported = "Games are kept only where EngineCheckpoint.IsSupported: a runtime that compiles code and has trimmed nothing.";

    private readonly LevelCatalog _catalog;
    private readonly string _workDirectory;
    private readonly KeptGames? _kept;

    /// <param name="catalog">The levels.</param>
    /// <param name="workDirectory">Names the games' data directory; their files stay in memory,
    /// so nothing is made there.</param>
    /// <param name="keepGames">Keep games and their checkpoints between replays instead of starting
    /// each afresh (where the runtime compiles code; elsewhere every replay starts afresh).</param>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptOnlyWhereSupported)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptOnlyWhereSupported)]
    public LevelReplay(LevelCatalog catalog, string workDirectory, bool keepGames = false)
    {
        _catalog = catalog;
        _workDirectory = workDirectory;
        _kept = keepGames && EngineCheckpoint.IsSupported ? new KeptGames(this) : null;
    }

    /// <summary>Whether replays go back to kept games rather than starting afresh.</summary>
    public bool KeepsGames => _kept is not null;

    /// <summary>What the kept games did so far (all zero when games are not kept).</summary>
    public ReplayReuse Reuse => _kept?.Counts ?? default;

    /// <summary>Plays one of the solver's jobs: its script when it has one, else its drags.</summary>
    public ReplayResult Play(int level, ReplayJob job) =>
        job.Script is { } script ? PlayScript(level, InputScript.Parse(script), job.Seed) : Play(level, job.Drags, job.Seed);

    /// <summary>Plays <paramref name="drags"/> in level <paramref name="level"/> with the random
    /// draws of <paramref name="seed"/>.</summary>
    public ReplayResult Play(int level, IReadOnlyList<Drag> drags, int seed = 0)
    {
        if (_kept?.Play(level, drags, seed) is { } kept)
        {
            return kept;
        }
        using var run = Open(level, input: null, seed);
        return PlayFrom(run, drags, 0, atReady: null);
    }

    /// <summary>Replays an input script (as <see cref="ReplayResult.Script"/> gives) in level
    /// <paramref name="level"/> with the random draws of <paramref name="seed"/>, until the level is
    /// won or the script's last event has passed and the shot it started has ended. Launches the
    /// script makes after the win (meant for draws that need more shots) are not played. Always a
    /// fresh start.</summary>
    public ReplayResult PlayScript(int level, InputScript script, int seed = 0)
    {
        using var run = Open(level, script, seed);
        while (run.Engine.Time.FrameIndex < script.LastFrame && !run.Won)
        {
            run.Tick();
        }
        var ended = run.Won || run.WaitForShotEnd();
        return run.Result(run.Launches, hung: !ended);
    }

    public void Dispose() => _kept?.Dispose();

    /// <summary>Launches <paramref name="drags"/> from drag <paramref name="first"/> on (the shots
    /// before it already played in <paramref name="run"/>). <paramref name="atReady"/> is told
    /// each time the ball waits for a later drag, with that drag's index.</summary>
    private static ReplayResult PlayFrom(Run run, IReadOnlyList<Drag> drags, int first, Action<int>? atReady)
    {
        var shots = first;
        for (var i = first; i < drags.Count; i++)
        {
            if (!run.WaitUntilReady())
            {
                break;
            }
            if (i > first)
            {
                atReady?.Invoke(i);
            }
            run.Launch(drags[i]);
            shots++;
            if (!run.WaitForShotEnd())
            {
                return run.Result(shots, hung: true);
            }
            if (run.Won || run.Game.balls <= 0)
            {
                break;
            }
        }
        return run.Result(shots, hung: false);
    }
}
