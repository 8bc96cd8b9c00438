using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// A world: a run of <see cref="LevelsPerWorld"/> levels that share a name, colours, scenery and a
/// take on the music. Worlds are presentation only, chosen from the level number: the levels,
/// their order and their files are the same in every world.
/// </summary>
/// <param name="Name">Shown on the carousel and the level panel.</param>
/// <param name="Accent">The world's own colour (captions, tiles).</param>
/// <param name="Ink">The colour text is written in on the accent.</param>
/// <param name="Targets">The colour sets of its targets and carousel balls (all worlds have as many).</param>
/// <param name="LevelText">The colour of the big level number over its sky.</param>
/// <param name="Music">Its take on the music.</param>
public sealed record World(string Name, Color Accent, Color Ink, HitBallsColors[] Targets, Color LevelText, MusicStyle Music)
{
    public const int LevelsPerWorld = 7;

    /// <summary>The world of <paramref name="level"/> (from 1) among <paramref name="count"/>
    /// worlds: seven levels each, the last world taking any beyond.</summary>
    public static int IndexOf(int level, int count) => count <= 0 ? 0 : Math.Clamp((level - 1) / LevelsPerWorld, 0, count - 1);

    /// <summary>The first level of world <paramref name="world"/> (from 0).</summary>
    public static int FirstLevelOf(int world) => (world * LevelsPerWorld) + 1;

    /// <summary>The confetti of a win here: its target colours and white.</summary>
    public Color[] Confetti() => [.. Targets.Select(t => t.frontColor), Color.White];
}
