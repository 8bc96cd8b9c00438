/*
 * Covers game services from two sides. Requests such as Authenticate, ReportScore and
 * LoadAchievements answer through a callback that runs while the test game ticks, so the helpers
 * Report and ReportProgress run the game until the answer is there. Other tests open a
 * GameServicesStore directly on the file in the data directory, and open it again to see what
 * truly reached the disk. A score or progress report through the services needs a signed-in player
 * and a reachable network, so tests that expect a stored value sign in first.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Services;

/// <summary>Sign-in, score and achievement reports, the local records file and how completions
/// reach the game loop.</summary>
public sealed class GameServicesTests
{
    /// <summary>
    /// The columns are network, sign-in setting, expected success and expected error. Each failing
    /// row switches off one condition alone, so its message can only come from that one.
    /// </summary>
    public static TheoryData<bool, bool, bool, string?> SignInCases => new()
    {
        { true, true, true, null },
        { false, true, false, "The network is not reachable." },
        { true, false, false, "declined by test" },
    };

    [Theory]
    [MemberData(nameof(SignInCases))]
    public void Sign_in_takes_the_desktop_account_unless_the_network_or_the_settings_say_no(bool network, bool signIn, bool expectSuccess, string? expectError)
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game, ServicesKit.Settings(network: network, signIn: signIn));
        Assert.Equal(network, services.IsNetworkReachable);

        var (ok, error) = ServicesKit.SignIn(game, services);

        Assert.Equal(expectSuccess, ok);
        Assert.Equal(expectError, error);
        Assert.Equal(expectSuccess, services.LocalPlayer.IsAuthenticated);
        // After a refusal the alias is an empty string, not null.
        Assert.Equal(expectSuccess ? ServicesKit.Account : "", services.LocalPlayer.Alias);
        Assert.Contains(expectSuccess ? "Alias=alice" : "Authenticated=False", services.LocalPlayer.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_account_name_fails_sign_in_and_game_services_switched_off_refuse_it()
    {
        using (var game = new TestGame())
        {
            // Settings stay at the kit's defaults here, so the empty account name alone causes the
            // failure. The second block does the reverse with its own game.
            var services = ServicesKit.Use(game, account: "");
            Assert.False(ServicesKit.SignIn(game, services).Success);
        }
        using (var game = new TestGame())
        {
            var services = ServicesKit.Use(game, ServicesKit.Settings() with { GameServicesEnabled = false });
            Assert.False(ServicesKit.SignIn(game, services).Success);
        }
    }

    [Fact]
    public void Completions_never_run_inside_the_request_and_wait_out_the_latency()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game, ServicesKit.Settings(latency: 0.5f));
        var called = false;
        services.LocalPlayer.Authenticate((_, _) => called = true);
        Assert.False(called);
        // With a latency of 0.5 s the answer must still be pending at 0.45 s and be there at 0.55
        // s. The 0.05 s on either side leaves room for frames that do not land on the exact
        // moment.
        game.RunFor(0.45f);
        Assert.False(called);
        game.RunFor(0.1f);
        Assert.True(called);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_game_loop_in_posting_order()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        var loopThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // The lambdas run after the loop has ended and would share the one variable i, so
                // without this copy all of them would record 50.
                var n = i;
                services.Completions.Post(() => seen.Add((n, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Once the worker has ended, all 50 items are posted while the game has not ticked. An
        // empty list here shows that Post itself ran none of them on the worker thread.
        worker.Join();
        Assert.Empty(seen);
        game.Tick(2);
        Assert.Equal(Enumerable.Range(0, 50), seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(loopThread, s.Thread));
    }

    [Fact]
    public void A_completion_that_throws_is_reported_and_the_others_still_run()
    {
        // The exception has to end up in the log instead of ending the test, hence throwHookErrors
        // is false.
        using var game = new TestGame(throwHookErrors: false);
        var services = ServicesKit.Use(game);
        var ran = false;
        // The failing item goes first, so the second can only run if the queue carries on past the
        // exception.
        services.Completions.Post(() => throw new InvalidOperationException("boom"));
        services.Completions.Post(() => ran = true);
        game.Tick(2);
        Assert.True(ran);
        Assert.True(game.Engine.Log.Contains("boom"));
    }

    [Fact]
    public void Reports_fail_signed_out_and_keep_each_players_best_in_the_file_signed_in()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        var path = Path.Combine(game.DataDirectory, GameServicesStore.FileName);

        // The refusal is checked before signing in because it must leave no file behind, and a
        // later accepted report creates one.
        var outcome = Report(game, services, 3);
        Assert.Equal((false, "The local player is not signed in."), outcome);
        Assert.False(File.Exists(path));

        ServicesKit.SignIn(game, services);
        Assert.Equal((true, (string?)null), Report(game, services, 3));
        Report(game, services, 7);
        // After 3 and 7, a report of 5 must leave the best score at 7.
        Report(game, services, 5);
        Assert.Equal((false, "No leaderboard 'nope' is configured."), Report(game, services, 9, "nope"));

        Assert.Equal(7, services.Store.BestScore(ServicesKit.Board, ServicesKit.Account));
        Assert.False(File.Exists(path + ".tmp"));
        // A fresh store knows only what is on disk. Assert.Single also shows that the three
        // accepted reports left one entry for the player, not three.
        var reread = new GameServicesStore(path, game.Engine.Log);
        Assert.Equal(7, Assert.Single(reread.Scores(ServicesKit.Board)).Score);
    }

    /// <summary>
    /// The rows cover a null entry that is dropped while its neighbour stays, a progress of 400 cut
    /// to 100, and a null in a list. The last row also holds a review with a null player and 9
    /// stars, which must not come through as a rating above 5.
    /// </summary>
    [Theory]
    [InlineData("""{ "leaderboards": { "board": { "ann": null, "bob": { "score": 4 } } } }""", "field 'leaderboards.board.ann' is null; it is left out")]
    [InlineData("""{ "achievements": { "ann": { "first": 400 } } }""", "field 'achievements.ann.first' is 400, outside 0 to 100; 100 is used")]
    [InlineData("""{ "reviews": [ null, { "player": null, "stars": 9 } ] }""", "1 null entries of field 'reviews' are left out")]
    public void A_hand_edited_store_with_nulls_and_out_of_range_values_is_mended_noted_and_written_back(string json, string note)
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, GameServicesStore.FileName);
        File.WriteAllText(path, json);

        var store = new GameServicesStore(path, game.Engine.Log);
        // Reporting a score makes the store write its file, so the text read below is the mended
        // version and not the hand-edited one.
        Assert.True(store.ReportScore("board", "cid", 2, DateTime.UtcNow));

        Assert.True(game.Engine.Log.Contains($"Game services file {path}: {note}."));
        Assert.All(store.Scores("board"), e => Assert.NotNull(e.Player));
        Assert.InRange(store.Progress("ann", "first"), 0, 100);
        Assert.All(store.Ratings, r => Assert.InRange(r, 1, 5));
        Assert.DoesNotContain("null", File.ReadAllText(path), StringComparison.Ordinal);
        // Mending happens in place: a file that parses is not moved aside, unlike the unreadable
        // one in the damaged-file test.
        Assert.Empty(Directory.GetFiles(game.DataDirectory, GameServicesStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void Reports_fail_while_the_network_is_down_even_when_signed_in()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        ServicesKit.SignIn(game, services);
        // The network goes away only after a successful sign-in, so the refusal below cannot come
        // from a missing player.
        services.Settings = services.Settings with { NetworkReachable = false };
        Assert.Equal((false, "The network is not reachable."), Report(game, services, 4));
        Assert.Null(services.Store.BestScore(ServicesKit.Board, ServicesKit.Account));
    }

    [Fact]
    public void Achievement_progress_is_clamped_never_goes_back_and_loads_per_player()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        ServicesKit.SignIn(game, services);
        // 250 is stored as 100. For the second achievement 40 is followed by 10, and 40 stays.
        ReportProgress(game, services, ServicesKit.AchievementIds[0], 250);
        ReportProgress(game, services, ServicesKit.AchievementIds[1], 40);
        ReportProgress(game, services, ServicesKit.AchievementIds[1], 10);
        // Another player's progress goes straight into the store, and must not turn up in the
        // local player's list.
        services.Store.ReportProgress("bob", ServicesKit.AchievementIds[2], 100);

        IReadOnlyList<Achievement>? list = null;
        // Starting from a text instead of null means that Assert.Null below proves the callback
        // really passed a null error.
        string? error = "unset";
        services.LoadAchievements((l, e) => (list, error) = (l, e));
        ServicesKit.RunUntil(game, () => list is not null);

        Assert.Null(error);
        // The list holds achievements with recorded progress for this player, so the third id is
        // absent. Completed is true at 100 and false at 40.
        Assert.Equal([(ServicesKit.AchievementIds[0], 100.0, true), (ServicesKit.AchievementIds[1], 40.0, false)], list!.Select(a => (a.Id, a.PercentComplete, a.Completed)));
    }

    [Fact]
    public void Achievement_descriptions_come_from_the_settings_and_fail_offline()
    {
        using var game = new TestGame();
        // No sign-in takes place here: descriptions need the network but not a player.
        var services = ServicesKit.Use(game);
        IReadOnlyList<AchievementDescription>? list = null;
        var done = false;
        services.LoadAchievementDescriptions((l, _) => (list, done) = (l, true));
        ServicesKit.RunUntil(game, () => done);
        Assert.Equal(["First Win", "Ten Wins", "All Levels"], list!.Select(d => d.Title));

        services.Settings = services.Settings with { NetworkReachable = false };
        string? error = null;
        // Without this reset RunUntil would find done still true from the first load, and the old
        // list would be checked.
        done = false;
        services.LoadAchievementDescriptions((l, e) => (list, error, done) = (l, e, true));
        ServicesKit.RunUntil(game, () => done);
        Assert.Null(list);
        Assert.Equal("The network is not reachable.", error);
    }

    [Fact]
    public void A_damaged_records_file_is_moved_aside_and_the_records_start_empty()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, GameServicesStore.FileName);
        // This text cannot be parsed at all, so there is nothing to mend and the whole file is set
        // aside.
        File.WriteAllText(path, "{ not json");
        var store = new GameServicesStore(path, game.Engine.Log);
        Assert.Empty(store.Scores(ServicesKit.Board));
        Assert.Single(Directory.GetFiles(game.DataDirectory, GameServicesStore.FileName + ".damaged-*"));
        // The store must stay usable after the loss: this report writes a new file under the old
        // name, which the next store reads.
        store.ReportScore(ServicesKit.Board, "alice", 2, DateTime.UtcNow);
        Assert.Equal(2, new GameServicesStore(path, game.Engine.Log).BestScore(ServicesKit.Board, "alice"));
    }

    [Fact]
    public void Device_information_names_a_desktop_with_the_systems_own_texts()
    {
        using var game = new TestGame();
        var device = ServicesKit.Use(game).Device;
        Assert.Equal(DeviceType.Desktop, device.Type);
        Assert.Equal(Environment.MachineName, device.Name);
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, device.OperatingSystem);
        // The model differs from machine to machine, so the check asks only for some text.
        Assert.False(string.IsNullOrWhiteSpace(device.Model));
    }

    /// <summary>
    /// Sends one score and runs the game until the callback has answered. A null outcome means no
    /// answer yet, so a failed report ends the wait just as a successful one does.
    /// </summary>
    private static (bool, string?) Report(TestGame game, NativeServices services, long score, string board = ServicesKit.Board)
    {
        (bool, string?)? outcome = null;
        services.ReportScore(board, score, (ok, e) => outcome = (ok, e));
        ServicesKit.RunUntil(game, () => outcome is not null);
        return outcome!.Value;
    }

    /// <summary>
    /// Waits for the answer but drops it; the caller judges the result by loading the achievements
    /// afterwards.
    /// </summary>
    private static void ReportProgress(TestGame game, NativeServices services, string id, double percent)
    {
        var done = false;
        services.ReportAchievementProgress(id, percent, (_, _) => done = true);
        ServicesKit.RunUntil(game, () => done);
    }
}
