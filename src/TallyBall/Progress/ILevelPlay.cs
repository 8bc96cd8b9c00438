using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The level in play, as the progress keeper places a level into it: the game scene's level
/// controller provides it and registers it in its engine (<see cref="Engine.Set{T}"/>) when it
/// claims its own slot. The calls come in this order for each level: <see cref="BeginLevel"/>, the copy of the
/// level's template under the parent it returns, <see cref="LevelPlaced"/>, then (after a
/// selection) <see cref="GameStart"/>, and half a second later <see cref="RegisterLevelPieces"/>.
/// </summary>
public interface ILevelPlay
{
    /// <summary>Shows level <paramref name="level"/>'s number and sets its ball budget; returns the
    /// parent under which the level's copy goes.</summary>
    Transform BeginLevel(int level, int balls);

    /// <summary>The level's copy is in place: shows the ball budget and switches the ball on.</summary>
    void LevelPlaced();

    /// <summary>A selected level was placed: shows the game panel and starts the attempt.</summary>
    void GameStart();

    /// <summary>Registers the placed level's targets (with their starting counters), coins and bombs.</summary>
    void RegisterLevelPieces();
}
