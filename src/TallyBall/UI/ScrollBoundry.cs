using System.Globalization;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The carousel's end stop, on a trigger volume of the home scene. When the ball of level 1 or of
/// the last level enters, the carousel stops and may no longer be driven further that way; when it
/// leaves, that way is free again (the carousel is not stopped on leaving). Other balls and
/// objects change nothing.
/// </summary>
public sealed class ScrollBoundry : Component
{
    public const string kFirstBallName = "1";

    public ScrollingManager scrollingManager = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.LvlBalls)
        {
            return;
        }
        if (other.GameObject.Name == kFirstBallName)
        {
            scrollingManager.firstLvl = true;
        }
        else if (other.GameObject.Name == LastBallName())
        {
            scrollingManager.lastLvl = true;
        }
        else
        {
            return;
        }
        scrollingManager.AddForce(System.Numerics.Vector3.Zero, 0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.LvlBalls)
        {
            return;
        }
        if (other.GameObject.Name == kFirstBallName)
        {
            scrollingManager.firstLvl = false;
        }
        else if (other.GameObject.Name == LastBallName())
        {
            scrollingManager.lastLvl = false;
        }
    }

    /// <summary>The catalogue's length in decimal, the name of the last level's ball; or the last
    /// pack ball's name when the player's packs stand after the shipped levels.</summary>
    private string? LastBallName() =>
        scrollingManager.lastBallName
        ?? HomeManager.instance?.levelManager.dataStorage?.levelInfos?.Length.ToString(CultureInfo.InvariantCulture);
}
