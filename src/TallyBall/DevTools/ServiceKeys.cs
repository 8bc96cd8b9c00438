using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Services;
using TallyBall.UI;

namespace TallyBall.DevTools;

/// <summary>
/// Developer keys (debug runs only) that open the services' screens without the home screen's
/// buttons, so a window or an input script can reach each of them: L leaderboard, A achievements,
/// S share a screenshot, Y a Yes/No alert, T a three-button alert, M feedback mail, P store page,
/// V review prompt. R is left to the level's restart, so one key does one thing.
/// </summary>
public sealed class ServiceKeys : Component
{
    protected override void Update()
    {
        if (Engine.Get<VeltoController>() is not { } services)
        {
            return;
        }
        var input = Engine.Input;
        if (input.GetKeyDown(Key.L))
        {
            services.ShowLeaderBoard();
        }
        if (input.GetKeyDown(Key.A))
        {
            services.ShowAchievementUI();
        }
        if (input.GetKeyDown(Key.S))
        {
            var level = Engine.Get<CommonScript>()?.levelManager.dataStorage?.maxUnlockLvl ?? 0;
            services.SharingScreenshotWithMessage(HomeManager.ShareText(level));
        }
        if (input.GetKeyDown(Key.Y))
        {
            services.ShowAlertviewWithYesNo("Restart level?", "Your coins from this attempt will be lost.");
        }
        if (input.GetKeyDown(Key.T))
        {
            services.SHowAlertviewWith("Enjoying the game?", "Tell us what you think.", "Rate", "Feedback", "Later");
        }
        if (input.GetKeyDown(Key.M))
        {
            services.SendFeedbackMail();
        }
        if (input.GetKeyDown(Key.P))
        {
            services.OpenRateUsURL();
        }
        if (input.GetKeyDown(Key.V))
        {
            services.AskForReview();
        }
    }
}
