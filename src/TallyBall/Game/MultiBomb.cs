using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>A bomb that, the first time a ball enters it, bursts into clone balls and vanishes.</summary>
public sealed class MultiBomb : Component
{
    private int noBalls;
    private bool isBlast;

    /// <summary>Clone balls made by the last burst.</summary>
    public int LastBurst => noBalls;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Player || isBlast || GameManager.instance is not { } game)
        {
            return;
        }
        isBlast = true;
        // The level's full budget, not the balls left, sets how many clones a burst can make.
        var budget = game.levelManager.InfoOf(game.levelManager.curLevel)?.balls ?? 1;
        noBalls = budget <= 1 ? 1 : Engine.Random.Range(1, budget);
        // Clones of earlier bursts that a restart destroyed no longer count, nor stay listed.
        game.clonePlayers.RemoveAll(c => !c.IsAlive);
        var live = game.clonePlayers.Count(c => !c.IsDestroyRequested);
        noBalls = Math.Clamp(ClonePlayer.MaxLive - live, 0, noBalls);
        var position = Transform.Position;
        for (var i = 0; i < noBalls; i++)
        {
            var clone = Engine.Instantiate(game.clonePlayerTemplate, position, Quaternion.Identity);
            game.clonePlayers.Add(clone);
        }
        game.RaiseBombBurst(position, noBalls);
        Transform.TweenScale(0f, 0.1f).OnComplete(() =>
        {
            isBlast = false;
            GameObject.SetActive(false);
        });
    }
}
