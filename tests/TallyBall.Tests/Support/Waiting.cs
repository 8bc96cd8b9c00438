using TallyBall.Automation;
using TallyBall.Game;
using TallyBall.Progress;

namespace TallyBall.Tests.Support;

/// <summary>Runs a test game until something holds, within a bound of game time, and plays a
/// stored shot once the ball waits on its stand, as the replays do.</summary>
internal static class Waiting
{
    public static bool Until(this TestGame game, Func<bool> condition, float seconds = 10f)
    {
        for (var t = 0f; t < seconds; t += game.Host.Step)
        {
            if (condition())
            {
                return true;
            }
            game.Tick();
        }
        return condition();
    }

    /// <summary>Waits for the ball on its stand with balls left, then presses, drags by
    /// <paramref name="drag"/> and releases on three frames, from the replays' press point.</summary>
    public static void Shoot(this TestGame game, System.Numerics.Vector2 drag)
    {
        Assert.True(game.Until(() => GameManager.instance is { IsWinPending: false, balls: > 0 } g
            && g.playerController.GameObject.ActiveInHierarchy && !g.playerController.BallFired
            && CommonScript.instance?.levelManager is { IsRegistering: false }), "the ball never waited on its stand");
        game.Input.Down(LevelReplay.PressX, LevelReplay.PressY);
        game.Tick();
        game.Input.Move(LevelReplay.PressX + drag.X, LevelReplay.PressY + drag.Y);
        game.Tick();
        game.Input.Up(LevelReplay.PressX + drag.X, LevelReplay.PressY + drag.Y);
        game.Tick();
    }
}
