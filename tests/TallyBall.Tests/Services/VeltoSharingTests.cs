using TallyBall.Platform;
using TallyBall.Services;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Services;

/// <summary>Sharing, the store page, alerts and the feedback mail through the controller.</summary>
public sealed class VeltoSharingTests
{
    private static (TestGame Game, NativeServices Services, VeltoController Velto) Start(NativeServicesSettings? settings = null)
    {
        var game = new TestGame();
        var services = ServicesKit.Use(game, settings ?? ServicesKit.Settings(network: false));
        var velto = game.Create("VeltoController").AddComponent<VeltoController>();
        game.Tick();
        return (game, services, velto);
    }

    [Theory]
    [InlineData(1, "I have reached at level 1. Can you beat me?")]
    [InlineData(12, "I have reached at level 12. Can you beat me?")]
    public void The_share_text_joins_the_highest_level_won_between_its_two_pieces(int level, string text) =>
        Assert.Equal(text, HomeManager.ShareText(level));

    [Theory]
    [InlineData("SHARE")]
    [InlineData("CANCEL")]
    public void A_screenshot_share_shows_the_text_and_the_store_link_and_logs_CLOSED_however_it_ends(string press)
    {
        var (game, services, velto) = Start();
        using var _ = game;
        var finished = 0;
        VeltoController.OnSharingFinished += () => finished++;
        velto.SharingScreenshotWithMessage(HomeManager.ShareText(3));
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Share);
        Assert.Equal(["I have reached at level 3. Can you beat me?", "https://store.example.com/store/apps/details?id=com.example.game"], panel.Lines);

        panel.Press(press);
        ServicesKit.RunUntil(game, () => finished == 1);
        var lines = game.Engine.Log.Recent.ToList();
        Assert.Equal(["Finished sharing", "Share Result = CLOSED"], lines.Skip(lines.LastIndexOf("Finished sharing")).Take(2));
    }

    [Fact]
    public void The_rate_button_opens_the_store_panel_for_the_configured_identifier()
    {
        var (game, services, velto) = Start();
        using var _ = game;
        velto.OpenRateUsURL();
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Store);
        Assert.Equal("https://store.example.com/store/apps/details?id=com.example.game", panel.Lines[0]);
        Assert.Equal("Velto OpenRateUsURL\n", TallyBall.DevTools.AndroidDebug.windowText);
    }

    [Fact]
    public void Yes_No_lists_No_first_and_pressing_Yes_tells_the_listeners_then_logs_two_lines()
    {
        var (game, services, velto) = Start();
        using var _ = game;
        var told = new List<string>();
        var loggedBeforeListener = -1;
        VeltoController.OnAlertViewClosedWithButtonName += b =>
        {
            told.Add(b);
            loggedBeforeListener = game.Engine.Log.Recent.Count(l => l == "Alert dialog closed.");
        };
        velto.ShowAlertviewWithYesNo("Title", "Message");
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Alert);
        Assert.Equal(["No", "Yes"], panel.ButtonLabels);
        panel.Press("Yes");
        ServicesKit.RunUntil(game, () => told.Count == 1);

        Assert.Equal(["Yes"], told);
        Assert.Equal(0, loggedBeforeListener);
        var lines = game.Engine.Log.Recent.ToList();
        Assert.Equal(["Alert dialog closed.", "Clicked button name is Yes."], lines.Skip(lines.IndexOf("Alert dialog closed.")).Take(2));
    }

    [Fact]
    public void Alerts_without_listeners_still_log_and_keep_their_buttons_order()
    {
        var (game, services, velto) = Start();
        using var _ = game;
        velto.ShowAlertview("t", "m");
        Assert.Equal(["OK"], ServicesKit.WaitForPanel(game, services, ServicePanelKind.Alert).ButtonLabels);
        services.OpenPanels[0].Press("OK");
        velto.SHowAlertviewWith("t", "m", "One", "Two", "Three");
        var three = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Alert);
        Assert.Equal(["One", "Two", "Three"], three.ButtonLabels);
        Assert.True(game.Engine.Log.Contains("Clicked button name is OK."));
    }

    [Fact]
    public void The_feedback_body_has_four_empty_lines_then_the_device_details()
    {
        var body = VeltoController.FeedbackBody(new DeviceInfo("box", "Model X", DeviceType.Desktop, "Linux 6.1"));
        Assert.Equal("\n\n\n\nDO NOT EDIT BELOW INFO\nDevide Name - box\nDevide Model - Model X\nDevide Type - Desktop\nOS version - Linux 6.1\n", body);
    }

    [Fact]
    public void The_feedback_mail_goes_to_the_configured_address_with_this_devices_details()
    {
        var (game, services, velto) = Start();
        using var _ = game;
        velto.SendFeedbackMail();
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Mail);
        Assert.Equal("feedback@example.com", VeltoController.feedbackID);
        Assert.Equal(["To: feedback@example.com", "Subject: Feedback", VeltoController.FeedbackBody(services.Device)], panel.Lines);
        Assert.Contains("\nDevide Type - Desktop\n", panel.Lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_mail_service_the_feedback_mail_opens_nothing_and_logs_nothing()
    {
        var (game, services, velto) = Start(ServicesKit.Settings(network: false, mail: false));
        using var _ = game;
        var before = game.Engine.Log.Recent.Count;
        velto.SendFeedbackMail();
        game.Tick(5);
        Assert.Empty(services.OpenPanels);
        Assert.Equal(before, game.Engine.Log.Recent.Count);
    }

    [Fact]
    public void The_review_prompt_follows_its_setting()
    {
        var (game, services, velto) = Start(ServicesKit.Settings(network: false, review: false));
        using var _ = game;
        velto.AskForReview();
        game.Tick(3);
        Assert.Empty(services.OpenPanels);
        services.Settings = services.Settings with { ReviewPromptEnabled = true };
        velto.AskForReview();
        ServicesKit.WaitForPanel(game, services, ServicePanelKind.Review);
    }
}
