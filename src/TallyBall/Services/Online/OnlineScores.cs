using System.Globalization;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Services.Online;

/// <summary>
/// The game's side of the score server, alive for the whole run and doing nothing unless the
/// services' settings name a server. Each won level reported to the leaderboard is also queued as a
/// submission (its level, the level file's hash, the game's version, the balls, every launch and whether a hint was used);
/// the queue lives in the data directory and is sent one submission at a time whenever the
/// network is reachable, backing off while the server cannot be reached or is busy. The
/// leaderboard screen then shows the global board around the player's own row.
/// Requests run off the game loop; their answers come back through the services' completion queue,
/// so every change of state happens on the game loop.
/// </summary>
public sealed class OnlineScores : Component, IRemoteBoards
{
    public const int BoardRows = 8;

    private static readonly ClassSlot<OnlineScores> Slot = new();
    private static readonly TimeSpan FirstBackoff = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestBackoff = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan BoardAge = TimeSpan.FromSeconds(30);

    private readonly WinRecorder _recorder = new();
    private readonly CancellationTokenSource _stop = new();
    private OnlineFiles? _files;
    private OnlinePlayer? _player;
    private List<QueuedWin> _queue = [];
    private bool _registered;
    private bool _requestOpen;
    private Task _sending = Task.CompletedTask;
    private int _failures;
    private DateTime _holdUntil;
    private BoardPage? _overall;
    private DateTime _boardsAt;
    private bool _boardsStale = true;

    /// <summary>The live instance, or null.</summary>
    public static OnlineScores? instance => Slot.Value;

    /// <summary>The server to talk to; made from the settings' address at the first frame unless set before (tests).</summary>
    public IScoreServer? Server { get; set; }

    /// <summary>The clock back-offs are measured on (tests move it).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>A server is named and this machine's player is known.</summary>
    public bool IsActive => Server is not null && _player is not null;

    public OnlinePlayer? Player => _player;

    public IReadOnlyList<QueuedWin> Waiting => _queue;

    /// <summary>The last answer worth telling the player ("Level 3: update the game"), or null.</summary>
    public string? Note { get; private set; }

    public BoardPage? Overall => _overall;

    /// <summary>The last request sent: done once its answer waits for the game loop (or it was
    /// dropped as the client went away). A host that runs the frames itself (tests) waits on it
    /// after a frame, so that answers land on the same frames however long the server takes.</summary>
    public Task Sending => _sending;

    /// <summary>Queues the win just reported to the leaderboard, when a server is named.</summary>
    public void SubmitWin()
    {
        if (_recorder.TakePendingWin() is not { } win || !IsActive)
        {
            return;
        }
        var submission = new WinSubmission
        {
            SubmissionId = PlayerKeys.NewSubmissionId(),
            Level = win.Level,
            LevelHash = LevelFingerprint.Of(win.Level) ?? "",
            GameVersion = Product.Version,
            Balls = win.Shots.Count,
            Shots = win.Shots,
            HintUsed = win.HintUsed,
        };
        _queue.Add(new QueuedWin(submission, 0, Clock()));
        _files!.SaveQueue(_queue);
    }

    public RemoteBoard? BoardFor(string leaderboardId)
    {
        if (!IsActive)
        {
            return null;
        }
        if (Clock() - _boardsAt > BoardAge)
        {
            _boardsStale = true;
        }
        var notes = new List<string>();
        if (Note is { } note)
        {
            notes.Add(note);
        }
        if (_queue.Count > 0)
        {
            notes.Add(_queue.Count == 1 ? "1 win waiting to be sent" : $"{_queue.Count} wins waiting to be sent");
        }
        if (_overall is null)
        {
            notes.Add("Connecting to the score server...");
        }
        var rows = (_overall?.Rows ?? []).Select(r => new RemoteBoardRow(r.Rank, r.Name, r.Score, r.You)).ToList();
        var heading = _overall is null ? "Global" : string.Create(CultureInfo.InvariantCulture, $"Global: {_overall.Total} players, levels won");
        return new RemoteBoard(heading, rows, notes);
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        var address = Engine.NativeServices.Settings.LeaderboardServer;
        if (Server is null && string.IsNullOrEmpty(address))
        {
            return;
        }
        _files = new OnlineFiles(Engine.Options.DataDirectory, Engine.Log);
        _player = _files.LoadOrCreatePlayer();
        _queue = _files.LoadQueue();
        Server ??= new HttpScoreServer(new Uri(address));
        Engine.NativeServices.RemoteBoards = this;
    }

    protected override void Update()
    {
        _recorder.Follow(Engine.Get<GameManager>(), Engine.Get<MedalRecorder>()?.hint);
        if (!IsActive || _requestOpen || !Engine.NativeServices.IsNetworkReachable || Clock() < _holdUntil)
        {
            return;
        }
        if (!_registered)
        {
            SendRegistration();
        }
        else if (_queue.Count > 0 && _queue[0].NextTryUtc <= Clock())
        {
            SendHead();
        }
        else if (_boardsStale)
        {
            SendBoardRead();
        }
    }

    protected override void OnDestroy()
    {
        _stop.Cancel();
        Server?.Dispose();
        if (ReferenceEquals(Engine.NativeServices.RemoteBoards, this))
        {
            Engine.NativeServices.RemoteBoards = null;
        }
    }

    // Each request is made in a method of its own: the captures of a lambda are allocated where
    // their scope begins, and the frame step has to allocate nothing while there is nothing to send.
    private void SendRegistration()
    {
        var player = _player!;
        var server = Server!;
        Send(cancel => server.Register(player, cancel), Registered);
    }

    private void SendHead()
    {
        var player = _player!;
        var server = Server!;
        var head = _queue[0];
        Send(cancel => server.Submit(player, head.Submission, cancel), answer => Submitted(head, answer));
    }

    private void SendBoardRead()
    {
        var player = _player!;
        var server = Server!;
        Send(cancel => server.Board(player, null, BoardRows, cancel), BoardRead);
    }

    private void Send<T>(Func<CancellationToken, Task<ServerAnswer<T>>> call, Action<ServerAnswer<T>> then)
        where T : class
    {
        _requestOpen = true;
        var completions = Engine.NativeServices.Completions;
        var stop = _stop.Token;
        _sending = Task.Run(async () =>
        {
            ServerAnswer<T> answer;
            try
            {
                answer = await call(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            completions.Post(() =>
            {
                _requestOpen = false;
                if (IsAlive)
                {
                    then(answer);
                }
            });
        });
    }

    private void Registered(ServerAnswer<PlayerRegistration> answer)
    {
        switch (answer.Kind)
        {
            case AnswerKind.Done:
                _registered = true;
                _failures = 0;
                break;
            case AnswerKind.Retry:
                Hold(answer.RetryAfter);
                break;
            default:
                // The id is taken under another secret (or the name was refused): nothing this run can mend.
                Engine.Log.Warning($"Score server: player {_player!.PlayerId} was not accepted ({answer.Problem}).");
                Note = "The score server does not accept this player.";
                _player = null;
                break;
        }
    }

    private void Submitted(QueuedWin sent, ServerAnswer<SubmissionVerdict> answer)
    {
        var index = _queue.FindIndex(q => q.Submission.SubmissionId == sent.Submission.SubmissionId);
        if (index < 0)
        {
            return;
        }
        var level = sent.Submission.Level;
        if (answer.Kind == AnswerKind.Retry)
        {
            var attempts = sent.Attempts + 1;
            _queue[index] = sent with { Attempts = attempts, NextTryUtc = Clock() + Backoff(attempts, answer.RetryAfter) };
            _files!.SaveQueue(_queue);
            if (answer.Value is null)
            {
                Hold(answer.RetryAfter);
            }
            return;
        }
        _failures = 0;
        _queue.RemoveAt(index);
        _files!.SaveQueue(_queue);
        if (answer.Value is { Status: SubmissionVerdict.Confirmed } confirmed)
        {
            var balls = confirmed.Balls == 1 ? "1 ball" : $"{confirmed.Balls} balls";
            Note = confirmed.Rank is { } rank ? $"Level {level}: {balls}, #{rank} on the level" : $"Level {level}: {balls}";
            Engine.Log.Info($"Score server: level {level} confirmed with {balls}.");
            _boardsStale = true;
        }
        else
        {
            Note = $"Level {level}: {answer.Value?.Message ?? SubmissionVerdict.NotConfirmedMessage}";
            Engine.Log.Info($"Score server: level {level} not recorded ({answer.Value?.Reason ?? answer.Problem}).");
        }
    }

    private void BoardRead(ServerAnswer<BoardPage> answer)
    {
        if (answer.Kind == AnswerKind.Done && answer.Value is { } page)
        {
            _overall = page;
            _boardsAt = Clock();
            _boardsStale = false;
            _failures = 0;
        }
        else
        {
            Hold(answer.RetryAfter);
        }
    }

    /// <summary>Waits before the next request: longer after each failure in a row, at least as
    /// long as the server asked.</summary>
    private void Hold(TimeSpan? serverAsked)
    {
        _failures++;
        _holdUntil = Clock() + Backoff(_failures, serverAsked);
    }

    public static TimeSpan Backoff(int attempts, TimeSpan? serverAsked)
    {
        var doubling = FirstBackoff * Math.Pow(2, Math.Min(attempts - 1, 16));
        var wait = doubling < LongestBackoff ? doubling : LongestBackoff;
        return serverAsked is { } asked && asked > wait ? asked : wait;
    }
}
