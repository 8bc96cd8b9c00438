using TallyBall.Server.Tests.Support;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Client;

/// <summary>The score client runs a step in every frame of the game; while it has nothing to send,
/// or waits out a back-off, that step must cost the frame nothing.</summary>
public sealed class IdleClientFrameTests : IDisposable
{
    private static readonly TimeSpan LongWait = TimeSpan.FromHours(1);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "tallyball-client-tests", Guid.NewGuid().ToString("N"));

    public enum Idle
    {
        /// <summary>Registered, the board read, no win waiting.</summary>
        NothingToSend,

        /// <summary>The server cannot be reached and asked for a long wait.</summary>
        ServerUnreachable,

        /// <summary>A win is queued and waits out the back-off of a busy answer.</summary>
        WinWaitingItsTurn,
    }

    [Theory]
    [InlineData(Idle.NothingToSend)]
    [InlineData(Idle.ServerUnreachable)]
    [InlineData(Idle.WinWaitingItsTurn)]
    public async Task A_game_frame_allocates_nothing_while_the_client_has_nothing_to_send(Idle idle)
    {
        var server = new StillServer(reachable: idle != Idle.ServerUnreachable);
        using var game = await HeadlessGame.Start(_data, 1, server, play: idle == Idle.WinWaitingItsTurn, ads: true);
        Assert.True(await game.PlayUntil(idle switch
        {
            Idle.NothingToSend => () => game.Online.Overall is not null,
            Idle.ServerUnreachable => () => server.Calls == 1,
            _ => () => game.Online.Waiting.Count == 1 && server.Submissions == 1 && game.Online.Overall is not null,
        }));
        // Past the win's celebration and the next level's arrival.
        await game.Run(600);
        var calls = server.Calls;

        // A steady allocation shows in every window of 300 frames; the runtime's own one-off work
        // on this thread (methods moving up a compilation tier) shows in one window at most, so the
        // least of three windows is what the frames themselves cost.
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least != 0; window++)
        {
            least = Math.Min(least, await game.BytesAllocatedOver(300));
        }

        Assert.Equal(0, least);
        Assert.Equal(calls, server.Calls);
    }

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Registers the player when reachable, answers every win with "busy" and a long wait,
    /// and gives an empty board.</summary>
    private sealed class StillServer(bool reachable) : IScoreServer
    {
        private int _calls;
        private int _submissions;

        public int Calls => Volatile.Read(ref _calls);

        public int Submissions => Volatile.Read(ref _submissions);

        public Task<ServerAnswer<PlayerRegistration>> Register(OnlinePlayer player, CancellationToken cancel)
        {
            Interlocked.Increment(ref _calls);
            return Task.FromResult(reachable
                ? new ServerAnswer<PlayerRegistration>(AnswerKind.Done, new PlayerRegistration { DisplayName = player.DisplayName }, null, "")
                : new ServerAnswer<PlayerRegistration>(AnswerKind.Retry, null, LongWait, "the score server cannot be reached"));
        }

        public Task<ServerAnswer<SubmissionVerdict>> Submit(OnlinePlayer player, WinSubmission win, CancellationToken cancel)
        {
            Interlocked.Increment(ref _calls);
            Interlocked.Increment(ref _submissions);
            var busy = new SubmissionVerdict { Status = SubmissionVerdict.Busy, Message = SubmissionVerdict.BusyMessage, Level = win.Level, Balls = win.Balls };
            return Task.FromResult(new ServerAnswer<SubmissionVerdict>(AnswerKind.Retry, busy, LongWait, SubmissionVerdict.BusyMessage));
        }

        public Task<ServerAnswer<BoardPage>> Board(OnlinePlayer player, int? level, int rows, CancellationToken cancel)
        {
            Interlocked.Increment(ref _calls);
            return Task.FromResult(new ServerAnswer<BoardPage>(AnswerKind.Done, new BoardPage { Board = BoardPage.Overall }, null, ""));
        }

        public void Dispose()
        {
        }
    }
}
