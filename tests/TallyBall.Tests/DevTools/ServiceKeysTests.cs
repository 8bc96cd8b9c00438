using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.DevTools;

/// <summary>The developer keys of a debug run: one key, one action.</summary>
public sealed class ServiceKeysTests
{
    /// <summary>R restarts the level and opens nothing; the store page has a key of its own.</summary>
    [Fact]
    public void R_only_restarts_the_level_and_P_opens_the_store_page()
    {
        using var play = new PlayFixture();
        ServiceObjects.DebugOverlay = true;
        play.Start();
        var services = play.Engine.NativeServices;
        const string storeLine = "Velto OpenRateUsURL";
        play.Shoot(-50, 50);
        Assert.Equal(2, play.Manager.balls);

        play.Game.Input.Key(Key.R);
        play.Game.RunFor(0.5f);
        Assert.Equal(3, play.Manager.balls);
        Assert.False(services.IsModalOpen);
        Assert.False(play.Engine.Log.Contains(storeLine));

        play.Game.Input.Key(Key.P);
        play.Game.RunFor(0.5f);
        Assert.True(play.Engine.Log.Contains(storeLine));
    }
}
