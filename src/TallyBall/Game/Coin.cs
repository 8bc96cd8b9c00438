using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// Two roles chosen by its object's tag: a collectable coin ("coin") that spins and counts into
/// the attempt's coins, or an out-of-bounds zone ("outBall") that ends the shot a second after a
/// ball enters it.
/// </summary>
public sealed class Coin : Component
{
    protected override void Start()
    {
        if (Tag == Tags.Coin)
        {
            Transform.TweenRotation(new Vector3(0f, 45f, 0f), 1f, RotateMode.Shortest).SetLoops(-1, LoopKind.Incremental).SetEase(Ease.Linear);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Player || GameManager.instance is not { } game)
        {
            return;
        }
        if (Tag == Tags.Coin)
        {
            Engine.Get<ILevelSounds>()?.PlayCoin();
            game.coinInLevel++;
            Transform.TweenScale(0f, 0.1f).SetEase(Ease.InExpo).OnComplete(() => GameObject.SetActive(false));
            game.RaiseCoinCollected(Transform.Position);
        }
        else if (Tag == Tags.OutBall)
        {
            game.playerController.BallStopAfterDelay();
        }
    }
}
