/*
 * Opens the service panels on a test game and checks their lines, their buttons and what remains
 * after a press. A panel is not looked at straight after the request: frames run first, usually
 * through ServicesKit.WaitForPanel, which returns the panel of the wanted kind. Buttons are
 * pressed directly with Press, or by PressWithPointer, which sends real pointer input to the
 * button's place on screen. PointerRecorder plays the game side and counts the input that gets
 * past a panel, while NoPresenter makes the engine look as if it had a window.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Services;

/// <summary>The services' modal panels: what they show, what their buttons do, and that they keep
/// the pointer from the game while open.</summary>
public sealed class PanelTests
{
    [Fact]
    public void The_leaderboard_ranks_best_scores_and_highlights_the_local_player()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        ServicesKit.SignIn(game, services);
        var t0 = DateTime.UtcNow;
        services.Store.ReportScore(ServicesKit.Board, "bob", 9, t0);
        services.Store.ReportScore(ServicesKit.Board, "carol", 7, t0.AddSeconds(1));
        // Carol and the local player tie at 7. Carol's time is a second earlier, so she ranks
        // second and the local player third.
        services.Store.ReportScore(ServicesKit.Board, ServicesKit.Account, 7, t0.AddSeconds(2));

        services.ShowLeaderboard(ServicesKit.Board, LeaderboardTimeScope.AllTime);
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Leaderboard);

        Assert.Equal("Highest Level", panel.Title);
        Assert.Equal(["All Time", "1. bob 9", "2. carol 7", "3. alice 7 *"], panel.Lines);
        Assert.Equal(["DONE"], panel.ButtonLabels);
        Assert.True(panel.Press("DONE"));
        // The panel's root is checked only after a frame has run since the press.
        game.Tick();
        Assert.False(panel.Root.IsAlive);
        Assert.False(services.IsModalOpen);
    }

    [Fact]
    public void A_player_ranked_below_the_table_takes_its_last_row_with_the_true_rank()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        ServicesKit.SignIn(game, services);
        // Twelve players score 100 down to 89, which puts the local player's 1 in 13th place.
        for (var i = 0; i < 12; i++)
        {
            services.Store.ReportScore(ServicesKit.Board, $"p{i:00}", 100 - i, DateTime.UtcNow);
        }
        services.Store.ReportScore(ServicesKit.Board, ServicesKit.Account, 1, DateTime.UtcNow);

        services.ShowLeaderboard(ServicesKit.Board, LeaderboardTimeScope.AllTime);
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Leaderboard);

        // The first line is the time scope heading, so it is skipped. Of the eight rows, the last
        // goes to the local player and the other seven are left for the leaders.
        var rows = panel.Lines.Skip(1).ToList();
        Assert.Equal(8, rows.Count);
        Assert.Equal("1. p00 100", rows[0]);
        Assert.Equal("13. alice 1 *", rows[^1]);
    }

    [Fact]
    public void An_unknown_leaderboard_opens_nothing()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        services.ShowLeaderboard("nope", LeaderboardTimeScope.AllTime);
        // An absence cannot be waited for, so a few frames give a panel the chance to appear
        // before the check.
        game.Tick(3);
        Assert.Empty(services.OpenPanels);
    }

    [Fact]
    public void The_achievements_screen_lists_every_achievement_with_its_progress()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        ServicesKit.SignIn(game, services);
        // Only 100 counts as unlocked, which gives 1 of 3. The third achievement has no record and
        // is still listed, at 0%.
        services.Store.ReportProgress(ServicesKit.Account, ServicesKit.AchievementIds[0], 100);
        services.Store.ReportProgress(ServicesKit.Account, ServicesKit.AchievementIds[1], 40);

        services.ShowAchievements();
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Achievements);

        Assert.Equal(["1 of 3 unlocked", "First Win 100%", "Ten Wins 40%", "All Levels 0%"], panel.Lines);
    }

    /// <summary>
    /// Each row holds the button texts and the index of the one to press, covering one, two and
    /// three buttons.
    /// </summary>
    public static TheoryData<string[], int> AlertCases => new()
    {
        { ["OK"], 0 },
        { ["No", "Yes"], 1 },
        { ["Later", "Never", "Now"], 1 },
        { ["Later", "Never", "Now"], 2 },
    };

    [Theory]
    [MemberData(nameof(AlertCases))]
    public void Alert_buttons_keep_their_order_and_the_pressed_ones_text_is_told_once(string[] buttons, int pressed)
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        var told = new List<string>();
        services.ShowAlert("Title", "Message", buttons, told.Add);
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Alert);
        Assert.Equal(buttons, panel.ButtonLabels);
        Assert.Equal(["Message"], panel.Lines);

        PressWithPointer(game, panel, buttons[pressed]);
        // The second press must not tell the text again. If the button is gone by then, the helper
        // returns without sending input.
        PressWithPointer(game, panel, buttons[pressed]);
        game.Tick(2);

        Assert.Equal([buttons[pressed]], told);
        Assert.False(services.IsModalOpen);
    }

    [Fact]
    public void Buttons_laid_out_in_a_row_run_left_to_right_and_stacked_ones_top_to_bottom()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        services.ShowAlert("Row", "", ["No", "Yes"], _ => { });
        services.ShowAlert("Stack", "", ["A", "B", "C"], _ => { });
        // Both alerts are open at the same time, and OpenPanels lists them in the order they were
        // asked for.
        game.Tick(2);
        var row = services.OpenPanels[0];
        var stack = services.OpenPanels[1];
        // Gives a button's centre on screen, measured from the top left, so a smaller Y is higher
        // up. The forgiving operators mean that a missing button fails the test with an exception.
        Vector2 At(ServicePanel p, string label) => game.Engine.EventSystem.ScreenCenterTopLeft(p.ButtonObject(label)!)!.Value;
        Assert.True(At(row, "No").X < At(row, "Yes").X);
        Assert.True(At(stack, "A").Y < At(stack, "B").Y && At(stack, "B").Y < At(stack, "C").Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void An_alert_has_one_to_three_buttons(int count)
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        // Zero and four lie just outside the allowed one to three. The exception comes from the
        // call itself, so no frame has to run.
        Assert.Throws<ArgumentException>(() => services.ShowAlert("t", "m", [.. Enumerable.Repeat("x", count)], _ => { }));
    }

    [Fact]
    public void An_open_panel_withholds_the_pointer_from_the_game_and_from_canvases_under_it()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        var recorder = game.Create("recorder").AddComponent<PointerRecorder>();
        // This canvas stands in for a full-screen fade: anchors from zero to one with no extra
        // size stretch it over the whole screen, and its overlay sort order puts it high. A panel
        // has to lie above even this one to receive the pointer.
        var canvas = game.Create("fade");
        canvas.AddComponent(new Canvas { SortOrder = Canvas.OverlaySortOrder });
        canvas.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        canvas.AddComponent(new Image());

        game.Input.Down(10, 10);
        game.Tick();
        game.Input.Up(10, 10);
        game.Tick();
        // One click counts three edges: the pointer going down, the touch that begins with it, and
        // the release.
        Assert.Equal(3, recorder.Edges);

        services.ShowAlert("t", "m", "OK", _ => { });
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Alert);
        Assert.NotSame(canvas, game.Engine.EventSystem.RaycastAt(new Vector2(10, 950)));
        game.Input.Down(10, 10);
        game.Tick();
        game.Input.Up(10, 10);
        game.Tick();
        // The count has not moved, so neither the press nor the release got past the panel.
        Assert.Equal(3, recorder.Edges);
        // A click beside the buttons does not dismiss the alert.
        Assert.True(panel.IsOpen);

        PressWithPointer(game, panel, "OK");
        game.Input.Down(10, 10);
        game.Tick();
        // This time the pointer only goes down, which adds two edges, from 3 to 5. The click on OK
        // just before added none, although it closed the panel.
        Assert.Equal(5, recorder.Edges);
    }

    [Fact]
    public void A_panel_stays_open_across_a_scene_load()
    {
        using var game = new TestGame();
        // Scene 0 is registered with a builder that creates nothing, so the load only replaces the
        // current scene.
        game.Engine.Scenes.Register(0, "empty", _ => { });
        var services = ServicesKit.Use(game);
        services.ShowAlert("t", "m", "OK", _ => { });
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Alert);
        game.Engine.Scenes.Load(0);
        game.Tick(2);
        Assert.True(panel.Root.IsAlive);
        Assert.True(panel.Press("OK"));
    }

    [Fact]
    public void Sharing_saves_the_picture_and_the_text_with_the_link_and_closes_once()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        var picture = Path.Combine(game.DataDirectory, "picture.png");
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47]);
        var sheet = new ShareSheet { Text = "I did it", Link = "https://store.example.com/x" };
        services.AttachImage(sheet, new Picture(picture));
        var results = new List<ShareResult>();
        services.ShowView(sheet, results.Add);
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Share);
        Assert.Equal(["I did it", "https://store.example.com/x"], panel.Lines);
        Assert.Equal(["SHARE", "CANCEL"], panel.ButtonLabels);

        panel.Press("SHARE");
        // CANCEL comes after SHARE without a frame in between. The first press decides: there is
        // one result, and the files are saved.
        panel.Press("CANCEL");
        game.Tick(2);

        // The result is Closed whether the player shares or cancels, so only the files tell the
        // two apart.
        Assert.Equal([ShareResult.Closed], results);
        var shared = Path.Combine(game.DataDirectory, "shared");
        var text = Assert.Single(Directory.GetFiles(shared, "share-*.txt"));
        Assert.Equal("I did it\nhttps://store.example.com/x\n", File.ReadAllText(text));
        // The picture is saved under the same base name as the text, so changing the extension
        // finds it.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], File.ReadAllBytes(Path.ChangeExtension(text, ".png")));
        // The caller's picture is copied, not moved.
        Assert.True(File.Exists(picture));
    }

    [Fact]
    public void A_cancelled_share_saves_nothing_and_without_a_window_the_capture_is_missing()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        var sheet = new ShareSheet { Text = "t", Link = "l" };
        // With no window there is nothing to capture. That is noted in the log and the sheet still
        // opens, only without a picture.
        services.AttachScreenshot(sheet);
        var results = new List<ShareResult>();
        services.ShowView(sheet, results.Add);
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Share);
        panel.Press("CANCEL");
        game.Tick(2);
        Assert.Equal([ShareResult.Closed], results);
        // The directory may not exist when nothing was shared, and GetFiles would raise on a
        // missing one.
        Assert.Empty(Directory.Exists(services.SharedDirectory) ? Directory.GetFiles(services.SharedDirectory) : []);
        Assert.True(game.Engine.Log.Contains("Capture skipped (no window)"));
    }

    [Fact]
    public void Mail_opens_only_when_available_and_sending_saves_it()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game, ServicesKit.Settings(mail: false));
        var mail = new MailComposer { Subject = "Feedback", Body = "\n\nbody", Recipients = ["feedback@example.com"] };
        var results = new List<ShareResult>();
        services.ShowView(mail, results.Add);
        game.Tick(3);
        Assert.Empty(services.OpenPanels);
        // Even when no mail panel opens the callback is told Closed, so a caller waiting for the
        // answer is not left hanging.
        Assert.Equal([ShareResult.Closed], results);

        services.Settings = services.Settings with { MailAvailable = true };
        services.ShowView(mail, results.Add);
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Mail);
        Assert.Equal(["To: feedback@example.com", "Subject: Feedback", "\n\nbody"], panel.Lines);
        panel.Press("SEND");
        game.Tick(2);
        Assert.Equal([ShareResult.Closed, ShareResult.Closed], results);
        var saved = Assert.Single(Directory.GetFiles(services.MailDirectory, "mail-*.txt"));
        // Four line breaks stand in a row: one ends the subject line, one makes the blank line
        // after the headers, and two belong to the body itself.
        Assert.Equal("To: feedback@example.com\nSubject: Feedback\n\n\n\nbody", File.ReadAllText(saved));
    }

    [Fact]
    public void The_store_panel_opens_the_browser_only_when_allowed_and_a_window_is_open()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game, ServicesKit.Settings(browser: true));
        var opened = new List<Uri>();
        // Replaces the launch of a real browser with a list, so the test can see which addresses
        // would have been opened.
        services.BrowserOpener = (uri, _) =>
        {
            opened.Add(uri);
            return true;
        };

        // An id with a space and a semicolon does not become a link, and no panel opens.
        services.OpenStoreLink("bad id;rm");
        game.Tick(3);
        Assert.Empty(services.OpenPanels);

        services.OpenStoreLink("com.example.game");
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Store);
        Assert.Equal("https://store.example.com/store/apps/details?id=com.example.game", panel.Lines[0]);
        panel.Press("OPEN IN BROWSER");
        // The setting allows the browser, but the engine has no presenter yet, so the press opens
        // nothing.
        Assert.Empty(opened);

        game.Engine.Presenter = new NoPresenter();
        services.OpenStoreLink("com.example.game");
        ServicesKit.WaitForPanel(game, services, ServicePanelKind.Store).Press("OPEN IN BROWSER");
        Assert.Equal(["https://store.example.com/store/apps/details?id=com.example.game"], opened.Select(u => u.AbsoluteUri));

        services.Settings = services.Settings with { OpenStoreInBrowser = false };
        services.OpenStoreLink("com.example.game");
        // With the setting off the browser button is not offered at all, rather than offered and
        // ignored.
        Assert.Equal(["CLOSE"], ServicesKit.WaitForPanel(game, services, ServicePanelKind.Store).ButtonLabels);
    }

    [Fact]
    public void The_review_prompt_shows_only_when_enabled_and_keeps_the_rating()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game, ServicesKit.Settings(review: false));
        services.AskForReview();
        game.Tick(3);
        Assert.Empty(services.OpenPanels);

        services.Settings = services.Settings with { ReviewPromptEnabled = true };
        services.AskForReview();
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Review);
        Assert.Equal(["1", "2", "3", "4", "5", "NOT NOW"], panel.ButtonLabels);
        // The label is the star count, and pressing it puts that number into the store's ratings.
        PressWithPointer(game, panel, "4");
        Assert.Equal([4], services.Store.Ratings);
    }

    /// <summary>
    /// In the first row the break falls after a slash, at 30 characters, although 34 would fit. In
    /// the second the remaining 26 letters have no slash, so they are cut into 10, 10 and 6. The
    /// third already fits and stays whole.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game", 34, "https://play.google.com/store/\napps/details?id=com.example.game")]
    [InlineData("https://h/abcdefghijklmnopqrstuvwxyz", 10, "https://h/\nabcdefghij\nklmnopqrst\nuvwxyz")]
    [InlineData("https://short/", 34, "https://short/")]
    public void A_link_is_broken_into_lines_that_fit_and_lose_no_character(string link, int max, string expected)
    {
        var broken = PanelKit.BreakLink(link, max);
        Assert.Equal(expected, broken);
        Assert.All(broken.Split('\n'), line => Assert.True(line.Length <= max));
        // Taking the breaks out again must give back the exact link, so a break adds a character
        // and never replaces one.
        Assert.Equal(link, broken.Replace("\n", "", StringComparison.Ordinal));
    }

    /// <summary>A press and a release of the pointer on the button's centre, a frame each.</summary>
    private static void PressWithPointer(TestGame game, ServicePanel panel, string label)
    {
        // A button that is missing, no longer alive or without a place on screen is skipped
        // silently. A caller must therefore check the effect of the press, since a press that
        // never happened raises nothing.
        if (panel.ButtonObject(label) is not { IsAlive: true } button || game.Engine.EventSystem.ScreenCenterTopLeft(button) is not { } at)
        {
            return;
        }
        // Down and up need a frame each, so that the press and the release are seen as separate
        // edges.
        game.Input.Down(at.X, at.Y);
        game.Tick();
        game.Input.Up(at.X, at.Y);
        game.Tick();
    }

    /// <summary>Counts the pointer edges and touch beginnings the game side sees.</summary>
    private sealed class PointerRecorder : Component
    {
        public int Edges { get; private set; }

        protected internal override void Update()
        {
            var input = Engine.Input;
            // A pointer press also shows up as touch 0 beginning, so going down counts twice and
            // going up once. The counts of 3 and 5 in the test rest on this.
            Edges += (input.PointerWentDown ? 1 : 0) + (input.PointerReleased ? 1 : 0) + (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began ? 1 : 0);
        }
    }

    /// <summary>
    /// Draws nothing. Its presence as the engine's presenter is what the store panel test needs for
    /// a window to count as open.
    /// </summary>
    private sealed class NoPresenter : IFramePresenter
    {
        public void Present(Engine engine)
        {
        }
    }
}
