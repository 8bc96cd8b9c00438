using TallyBall.Ads;
using TallyBall.Services;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Scenes;

/// <summary>
/// Each game owns its state: two whole games (progress, ads with their event thread, services,
/// the level flow and its class-wide controllers), stepped frame by frame in turn on two threads
/// of this process, play two different levels to exactly the dumps and save files each gives
/// when it runs alone.
/// </summary>
public sealed class GamesOnThreadsTests
{
    [Theory]
    [InlineData(2, 9, true)]
    [InlineData(5, 5, true)]
    [InlineData(2, 9, false)]
    public void Two_games_on_two_threads_play_as_each_does_alone(int firstLevel, int secondLevel, bool inTurn)
    {
        var alone = new[] { PlayAlone(firstLevel), PlayAlone(secondLevel) };

        var together = Play([firstLevel, secondLevel], inTurn);

        // Each stored shot wins its level, so the next one is in play.
        Assert.Contains($"\"curLevel\": {firstLevel + 1},", alone[0].Dump, StringComparison.Ordinal);
        Assert.Contains($"\"curLevel\": {secondLevel + 1},", alone[1].Dump, StringComparison.Ordinal);
        Assert.Equal(alone[0], together[0]);
        Assert.Equal(alone[1], together[1]);
    }

    private static Outcome PlayAlone(int level)
    {
        using var game = new HeadlessGame(level);
        while (game.Step())
        {
        }
        return game.Outcome();
    }

    /// <summary>Each game lives on a thread of its own. In turn: a turn passes between the threads
    /// after every frame (construction and the first scene included) until one game is over; else
    /// both run at once.</summary>
    private static Outcome[] Play(int[] levels, bool inTurn)
    {
        var outcomes = new Outcome[2];
        var turns = new[] { new SemaphoreSlim(1), new SemaphoreSlim(0) };
        var over = new bool[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var other = 1 - i;
            if (inTurn)
            {
                turns[i].Wait();
            }
            try
            {
                using var game = new HeadlessGame(levels[i]);
                PassTurn();
                while (game.Step())
                {
                    PassTurn();
                }
                outcomes[i] = game.Outcome();
            }
            catch (Exception ex)
            {
                failures[i] = ex;
            }
            Volatile.Write(ref over[i], true);
            turns[other].Release();

            void PassTurn()
            {
                if (inTurn && !Volatile.Read(ref over[other]))
                {
                    turns[other].Release();
                    turns[i].Wait();
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        return outcomes;
    }

    private sealed record Outcome(string Dump, string Save, string Log);

    /// <summary>A headless game in the game scene of <paramref name="level"/> with every level open,
    /// its stored winning shot as input, ads and services from their shipped settings, as the
    /// command line builds one.</summary>
    private sealed class HeadlessGame(int level) : IDisposable
    {
        private readonly StoredSolutionRun _run = new(level, beforeScene: e =>
        {
            e.NativeServices.Settings = ServicesSettingsFile.Load(null, e.Log);
            AdSettingsFile.Start(e, null, interactive: false);
        });

        /// <summary>Runs one frame; false once the run is over.</summary>
        public bool Step()
        {
            _run.Host.Tick();
            return _run.Engine.Time.FrameIndex < _run.Script.LastFrame + StoredSolutionRun.FramesAfterScript;
        }

        public Outcome Outcome()
        {
            var save = Path.Combine(_run.Engine.Options.DataDirectory, "filesSavedData.uml");
            return new Outcome(_run.Dump(), File.ReadAllText(save), string.Join("\n", _run.Engine.Log.Recent));
        }

        public void Dispose() => _run.Dispose();
    }
}
