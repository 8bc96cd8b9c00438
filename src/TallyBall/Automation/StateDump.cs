using System.Text.Json;
using TallyBall.Ads;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Automation;

/// <summary>
/// The state of level play as a JSON object, for replays and checks from outside: the scene, the
/// level and its attempt, the wallet and the unlocked levels, each registered target, the clone
/// balls, whether a shot is in flight and where the ball is; the frame and the game time; the
/// services' sign-in, the player's leaderboard best and the open services panel; the ads (what is
/// loaded, what is on screen, shows and rewards so far). Values that do not exist in the running scene are null.
/// </summary>
public static partial class StateDump
{
    public static void Write(Engine engine, string path) =>
        AtomicFile.Write(path, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Write(engine, json);
        });

    /// <summary>Why <paramref name="path"/> cannot take a dump, or null when it can: checked before a
    /// run, so a long run does not end in a write that was never going to work. The target's
    /// directory must exist (a typo in it is refused, not made into new folders); the check writes
    /// and removes a small file there.</summary>
    public static string? WhyNotWritable(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "--dump-state wants a file name, not an empty text.";
        }
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"--dump-state: {full} is a directory, not a file.";
            }
            var directory = Path.GetDirectoryName(full) ?? full;
            if (!Directory.Exists(directory))
            {
                return $"--dump-state: {path} cannot be written: the directory {directory} does not exist.";
            }
            var probe = Path.Combine(directory, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--dump-state: {path} cannot be written: {ex.Message}";
        }
    }

    public static string ToJson(Engine engine)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(engine, json);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Engine engine, Utf8JsonWriter json)
    {
        var levels = engine.Get<CommonScript>()?.levelManager;
        var record = levels?.dataStorage;
        var game = engine.Get<GameManager>();
        json.WriteStartObject();
        json.WriteNumber("scene", engine.Scenes.ActiveIndex);
        json.WriteNumber("frame", engine.Time.FrameIndex);
        json.WriteNumber("time", Math.Round(engine.Time.GameTimeExact, 6));
        NumberOrNull(json, "curLevel", levels?.curLevel);
        NumberOrNull(json, "balls", game?.balls);
        NumberOrNull(json, "coinInLevel", game?.coinInLevel);
        NumberOrNull(json, "coin", record?.coin);
        NumberOrNull(json, "maxUnlockLvl", record?.maxUnlockLvl);
        json.WriteStartArray("unlocked");
        foreach (var info in record?.levelInfos ?? [])
        {
            json.WriteBooleanValue(info.isUnlocked);
        }
        json.WriteEndArray();
        json.WriteStartArray("targets");
        foreach (var target in game?.allHitBalls ?? [])
        {
            json.WriteStartObject();
            json.WriteNumber("count", target.count);
            json.WriteBoolean("active", target.IsAlive && target.GameObject.ActiveInHierarchy);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        var clones = 0;
        var flying = 0;
        foreach (var clone in game?.clonePlayers ?? [])
        {
            if (clone.IsAlive && !clone.IsDestroyRequested)
            {
                clones++;
                flying += clone.ActiveInHierarchy ? 1 : 0;
            }
        }
        json.WriteNumber("clones", clones);
        json.WriteNumber("clonesActive", flying);
        if (game is null)
        {
            json.WriteNull("ballFired");
        }
        else
        {
            json.WriteBoolean("ballFired", game.playerController.BallFired);
        }
        if (engine.Objects.FindAll<UiManager>() is [var screen, ..])
        {
            json.WriteBoolean("extraBallOffer", screen.IsExtraBallOfferShown);
        }
        else
        {
            json.WriteNull("extraBallOffer");
        }
        if (game?.playerController is { IsAlive: true } ball)
        {
            var p = ball.Transform.Position;
            json.WriteStartArray("ball");
            json.WriteNumberValue(Math.Round(p.X, 4));
            json.WriteNumberValue(Math.Round(p.Y, 4));
            json.WriteNumberValue(Math.Round(p.Z, 4));
            json.WriteEndArray();
        }
        else
        {
            json.WriteNull("ball");
        }
        WriteServices(engine.NativeServices, json);
        WriteHome(engine, json);
        WriteAds(engine, json);
        WriteSession(engine, json);
        WritePacks(engine, json);
        WriteEditor(engine, json);
        WriteMedals(engine, json);
        json.WriteEndObject();
    }

    /// <summary>The "ads" object: whether the controller holds a loaded interstitial and rewarded
    /// video, whether a video is playing, the ad on screen ("interstitial", "rewardedVideo" or null),
    /// and the shows started and rewards granted so far. Null before the ad network started.</summary>
    private static void WriteAds(Engine engine, Utf8JsonWriter json)
    {
        if (!engine.HasAds)
        {
            json.WriteNull("ads");
            return;
        }
        var network = engine.Ads;
        var controller = engine.Objects.FindAll<AdController>().FirstOrDefault(c => c.IsAlive);
        json.WriteStartObject("ads");
        json.WriteBoolean("interstitialLoaded", controller?.HasInterstitialAD() == true);
        json.WriteBoolean("rewardVideoLoaded", controller?.HasRewardVideoAD() == true);
        json.WriteBoolean("rewardVideoPlaying", controller?.isRewardVideoPlaying == true);
        if (network.FullScreenAd is { } onScreen)
        {
            json.WriteString("onScreen", onScreen.Kind == AdKind.Interstitial ? "interstitial" : "rewardedVideo");
        }
        else
        {
            json.WriteNull("onScreen");
        }
        json.WriteNumber("shows", network.ShowsStarted);
        json.WriteNumber("rewards", network.RewardsGranted);
        json.WriteEndObject();
    }

    /// <summary>The home screen's state and panel position, and the carousel's position, speed and
    /// the level whose ball stands at the screen's centre line (null when none is within a ball's
    /// width of it); all null outside the home scene.</summary>
    private static void WriteHome(Engine engine, Utf8JsonWriter json)
    {
        var home = engine.Get<HomeManager>();
        if (home is null)
        {
            foreach (var name in (string[])["homePanel", "homePanelX", "carouselX", "carouselSpeed", "carouselLevel"])
            {
                json.WriteNull(name);
            }
            return;
        }
        json.WriteString("homePanel", JsonNamingPolicy.CamelCase.ConvertName(home.State.ToString()));
        json.WriteNumber("homePanelX", Math.Round(home.homePanel.AnchoredPosition.X, 3));
        json.WriteNumber("carouselX", Math.Round(home.scrolling.Position.X, 4));
        json.WriteNumber("carouselSpeed", Math.Round(home.scrolling.GameObject.GetComponent<RigidBody>()?.Velocity.X ?? 0f, 4));
        NumberOrNull(json, "carouselLevel", home.CentredLevel());
    }

    /// <summary>Whether the player is signed in, the player's best on the first leaderboard (null
    /// when none is configured or reported) and the kind of the topmost open services panel.</summary>
    private static void WriteServices(NativeServices services, Utf8JsonWriter json)
    {
        json.WriteBoolean("signedIn", services.LocalPlayer.IsAuthenticated);
        var board = services.Settings.Leaderboards.FirstOrDefault()?.IdForCurrentPlatform;
        var best = board is null || !services.LocalPlayer.IsAuthenticated ? null : services.Store.BestScore(board, services.LocalPlayer.Alias);
        if (best is { } b)
        {
            json.WriteNumber("leaderboardBest", b);
        }
        else
        {
            json.WriteNull("leaderboardBest");
        }
        if (services.OpenPanels.Count > 0)
        {
            json.WriteString("servicePanel", services.OpenPanels[^1].Kind.ToString());
        }
        else
        {
            json.WriteNull("servicePanel");
        }
    }

    private static void NumberOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
