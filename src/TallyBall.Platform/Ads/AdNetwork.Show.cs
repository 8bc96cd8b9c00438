namespace TallyBall.Platform;

/// <summary>Showing a full-screen ad has its own file: its timers, its two ways of ending (the
/// close button, or by itself when nobody is at the screen) and the reward.</summary>
public sealed partial class AdNetwork
{
    private AdShow? _onScreen;
    private AdUnit? _held;
    private double _holdUntil = double.NegativeInfinity;

    internal AdShow? OnScreen => _onScreen;

    /// <summary>A full-screen ad was asked for during a hold and opens when the hold ends.</summary>
    public bool HasHeldAd => _held is not null;

    /// <summary>Holds full-screen ads for <paramref name="seconds"/> of game time (or until
    /// <see cref="ReleaseFullScreenAds"/>): one asked for meanwhile counts as shown at once (it is
    /// no longer loaded) but opens when the hold ends, so a moment of the game that must be seen
    /// whole is not cut off by it. A later hold that ends later extends the hold.</summary>
    public void HoldFullScreenAds(double seconds)
    {
        RequireGameLoop();
        var until = Now + seconds;
        if (until <= _holdUntil)
        {
            return;
        }
        _holdUntil = until;
        At(until, () =>
        {
            if (_holdUntil == until)
            {
                ReleaseFullScreenAds();
            }
        });
    }

    /// <summary>Ends the hold now and opens the ad held during it, if any.</summary>
    public void ReleaseFullScreenAds()
    {
        RequireGameLoop();
        _holdUntil = double.NegativeInfinity;
        if (_held is { } unit)
        {
            _held = null;
            Open(unit);
        }
    }

    internal void Show(AdUnit unit)
    {
        RequireGameLoop();
        if (!unit.IsLoaded())
        {
            _engine.Log.Warning($"Ad network: the {KindName(unit.Kind)} is not loaded; nothing is shown.");
            return;
        }
        if (_onScreen is not null || _held is not null)
        {
            _engine.Log.Warning($"Ad network: another ad is on screen; the {KindName(unit.Kind)} stays loaded.");
            return;
        }
        unit.LoadState = AdLoadState.Empty;
        unit.IsShowing = true;
        if (Now < _holdUntil)
        {
            _held = unit;
            return;
        }
        Open(unit);
    }

    private void Open(AdUnit unit)
    {
        if (_onScreen is not null)
        {
            _engine.Log.Warning($"Ad network: another ad is on screen; the held {KindName(unit.Kind)} is dropped.");
            unit.IsShowing = false;
            return;
        }
        ShowsStarted++;
        var now = Now;
        var show = new AdShow(unit, now, BackgroundOf(unit.Request));
        _onScreen = show;
        Overlay.Open(show);
        _events.Post(unit.RaiseOpening);
        if (unit is AdRewardedVideo video)
        {
            _events.Post(video.RaiseStarted);
            At(now + Settings.VideoSeconds, () => EndCountdown(show, video));
            if (!Options.Interactive && Settings.Outcome == AdOutcome.CloseEarly)
            {
                At(now + (Settings.VideoSeconds / 2), () => End(show));
            }
        }
        else if (!Options.Interactive)
        {
            var seconds = Settings.Outcome == AdOutcome.Complete ? Settings.InterstitialSeconds : Settings.CloseButtonDelaySeconds;
            At(now + seconds, () => End(show));
        }
    }

    /// <summary>The close button was pressed (or a test closes the ad).</summary>
    internal void Close(AdShow show)
    {
        if (show.CloseVisible(Now, Settings))
        {
            End(show);
        }
    }

    private void EndCountdown(AdShow show, AdRewardedVideo video)
    {
        if (_onScreen != show)
        {
            return;
        }
        // Still on screen at the end of its countdown: watched in full (a video closed early, by
        // its button or by the close-early outcome, has already left the screen).
        show.Rewarded = true;
        RewardsGranted++;
        var reward = new AdReward(Settings.RewardType, Settings.RewardAmount);
        _events.Post(() => video.RaiseRewarded(reward));
        if (!Options.Interactive)
        {
            End(show);
        }
    }

    private void End(AdShow show)
    {
        if (_onScreen != show)
        {
            return;
        }
        _onScreen = null;
        show.Unit.IsShowing = false;
        Overlay.CloseFullScreen();
        _events.Post(show.Unit.RaiseClosed);
    }

    private static Color? BackgroundOf(AdRequest? request) =>
        request is not null && request.Extras.TryGetValue("color_bg", out var hex) && hex.Length == 6 && hex.All(char.IsAsciiHexDigit)
            ? Color.FromHex(hex)
            : null;
}
