using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

public sealed partial class GameManager
{
    /// <summary>Coins one extra ball costs: the offer comes up only when the wallet can pay it, and
    /// the offer's buy button charges it.</summary>
    public const int ExtraBallPrice = 10;

    /// <summary>The scale a restart tweens targets and bombs back to; the level builder stands them
    /// at this scale too.</summary>
    public const float PieceScale = 1.3f;

    /// <summary>How long a win's celebration lasts: the camera rig's full turn. An interstitial
    /// asked for at the win opens when it ends, and that win's teardown waits for it, so the turn
    /// and the win banner are seen before the ad and the next level is placed behind the ad.</summary>
    public const float WinCelebrationSeconds = 1f;

    /// <summary>Seconds from a win to its teardown when no interstitial waits for the celebration.</summary>
    public const float WinTeardownSeconds = 0.5f;

    /// <summary>The budget is spent without a win: offer an extra ball when the wallet holds at
    /// least <see cref="ExtraBallPrice"/> coins or a rewarded video is ready; otherwise start the
    /// level again.</summary>
    public void NeedExtraHelp()
    {
        if (Wallet.coin < ExtraBallPrice && Engine.Get<IRewardVideo>()?.HasRewardVideoAD() != true)
        {
            ResetCurLevel();
            RaiseOutOfBalls();
            return;
        }
        uiManager.ExtraBallsPopup(true);
    }

    /// <summary>One extra ball; targets, collected coins and the attempt's coins stay as they are.</summary>
    public void ResumeCurLevel()
    {
        balls = 1;
        BallTextUpdate();
        playerController.ResetBallPosition();
    }

    /// <summary>Starts the current level again: full budget, targets, coins and bombs back, clone
    /// balls gone, the attempt's coins dropped (never banked), and a new colour set drawn.</summary>
    public void ResetCurLevel()
    {
        var record = levelManager?.InfoOf(levelManager.curLevel);
        if (record is null)
        {
            // No level is in play (the selection found it locked), so there is nothing to restart.
            return;
        }
        balls = record.balls;
        BallTextUpdate();
        for (var i = 0; i < allHitBalls.Count; i++)
        {
            var target = allHitBalls[i];
            target.ForgetContacts();
            target.GameObject.SetActive(true);
            target.Transform.TweenScale(PieceScale, 0.1f);
            target.UpdateCountText(hitBallsCount[i]);
        }
        foreach (var coin in allCoins)
        {
            coin.GameObject.SetActive(true);
            coin.Transform.TweenScale(1f, 0.1f).SetEase(Ease.InExpo);
        }
        coinInLevel = 0;
        foreach (var bomb in multiBombs)
        {
            bomb.GameObject.SetActive(true);
            bomb.Transform.TweenScale(PieceScale, 0.1f).SetEase(Ease.InExpo);
        }
        foreach (var clone in clonePlayers)
        {
            if (clone.IsAlive && !clone.IsDestroyRequested)
            {
                Engine.Destroy(clone);
            }
        }
        playerController.ResetBallPosition();
        fireCount = 0;
        Recolour();
        RaiseAttemptStarted();
    }

    /// <summary>The win: sound, one full turn of the camera rig, the interstitial count, and the
    /// teardown half a second later (at the end of the turn when an interstitial waits for it).</summary>
    public void OnLevelWin()
    {
        if (IsWinPending)
        {
            return;
        }
        IsWinPending = true;
        Engine.Get<ILevelSounds>()?.PlayWin();
        var euler = cameraRot.EulerAngles;
        // With reduced motion the turn runs at one even speed instead of rushing through its middle.
        var ease = Engine.Settings.GetBool(GameSettings.ReducedMotion, false) ? Ease.Linear : Ease.InOutExpo;
        cameraRot.TweenRotation(new Vector3(euler.X, euler.Y + 360f, euler.Z), WinCelebrationSeconds, RotateMode.WholeAngle).SetEase(ease);
        var ads = Engine.HasAds ? Engine.Ads : null;
        ads?.HoldFullScreenAds(WinCelebrationSeconds);
        ShowAds();
        Invoke(nameof(InitializeOnWin), ads is { HasHeldAd: true } ? WinCelebrationSeconds : WinTeardownSeconds);
        RaiseLevelWon();
    }

    /// <summary>The ball's shot has ended: it leaves every registered target it rests against
    /// (each counts that hit now), so the win test sees the counters the level will have.</summary>
    public void BallLeavesTargets(GameObject ball)
    {
        foreach (var target in allHitBalls)
        {
            target.BallLeaves(ball);
        }
    }

    /// <summary>A target's counter reached zero. The win follows the counters: with no shot in
    /// flight (a clone cleared the last target after the ball came to rest) the level is won now,
    /// and an extra-ball offer that was up goes away.</summary>
    public void TargetCleared()
    {
        if (IsWinPending || playerController.BallFired || !playerController.GameObject.ActiveInHierarchy || !IsLevelWin())
        {
            return;
        }
        if (uiManager.IsExtraBallOfferShown)
        {
            uiManager.ExtraBallsPopup(false);
        }
        OnLevelWin();
    }

    /// <summary>Counts the win; from the third win of this visit on, asks for an interstitial.</summary>
    public void ShowAds()
    {
        noOfShowAds++;
        if (noOfShowAds >= 3)
        {
            Engine.Get<ILevelSounds>()?.ShowAds();
        }
    }

    private void Recolour()
    {
        if (allHitBalls.Count == 0 || hitBallsColors.Length == 0)
        {
            return;
        }
        var set = hitBallsColors[Engine.Random.Range(0, hitBallsColors.Length)];
        var material = allHitBalls[0].GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial;
        if (material is null)
        {
            return;
        }
        material.SetColor(MaterialProperty.FrontColor, set.frontColor);
        material.SetColor(MaterialProperty.TopColor, set.topColor);
        material.SetColor(MaterialProperty.RimColor, set.rimColor);
    }

    /// <summary>The teardown after a win: bank the coins, clear the level, unlock the next one,
    /// save, and start the next level.</summary>
    private void InitializeOnWin()
    {
        // The celebration is over: an interstitial held for it opens now, and the level is torn
        // down and the next one placed behind it.
        if (Engine.HasAds)
        {
            Engine.Ads.ReleaseFullScreenAds();
        }
        IsWinPending = false;
        playerController.GameObject.SetActive(false);
        playerController.ResetBallPosition();
        allHitBalls.Clear();
        hitBallsCount.Clear();
        foreach (var coin in allCoins)
        {
            Engine.Destroy(coin.GameObject);
        }
        allCoins.Clear();
        // A session's level (a pack, the editor's test) never banks coins into the wallet.
        var session = levelManager.Session;
        if (session is null)
        {
            Wallet.UpdateCoin(coinInLevel);
        }
        foreach (var clone in clonePlayers)
        {
            Engine.Destroy(clone);
        }
        clonePlayers.Clear();
        foreach (var bomb in multiBombs)
        {
            Engine.Destroy(bomb.GameObject);
        }
        multiBombs.Clear();
        if (levelParent.FirstChild is { } level)
        {
            Engine.Destroy(level.GameObject);
        }
        if (session is not null)
        {
            // The session keeps its own record and decides what follows; the XML progress stays as it is.
            session.LevelWon(levelManager, levelManager.curLevel, balls);
            return;
        }
        var data = levelManager.dataStorage;
        if (levelManager.InfoOf(levelManager.curLevel + 1) is { } next)
        {
            next.isUnlocked = true;
        }
        if (data.maxUnlockLvl < levelManager.curLevel)
        {
            data.maxUnlockLvl = levelManager.curLevel;
        }
        levelManager.OnSaveData();
        levelManager.SelectedLevel(levelManager.curLevel + 1);
        if (Engine.Get<ILeaderboard>() is { } board)
        {
            board.ReportScoreToLeaderboard(data.maxUnlockLvl);
            WinAchievements.Report(board, data.maxUnlockLvl, data.levelInfos?.Length ?? 0);
        }
    }
}
