using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// Levels played in the game scene that are not the shipped catalogue: a pack the player added, or
/// the level being made in the editor. While the level manager holds a session, level numbers
/// count the session's levels (from 1), placing, restarting and the ball budget use its records and
/// templates, and every rule of play is the same; only what a win leaves behind differs: no coins
/// are banked and the XML progress is not touched (the session keeps its own record), and the
/// session says what comes after the win and where the game screen's home leads.
/// </summary>
public abstract class LevelSession
{
    /// <summary>The session's levels as the progress keeps them: entry n - 1 is level n.</summary>
    public abstract LevelInfo[] Infos { get; }

    /// <summary>The template of each level, entry n - 1 for level n.</summary>
    public abstract GameObject[] Templates { get; }

    /// <summary>Level n's definition (for framing it on the screen).</summary>
    public abstract LevelDefinition Definition(int level);

    /// <summary>The level the game scene starts with.</summary>
    public abstract int FirstLevel { get; }

    /// <summary>The scene the game screen's home button (and the pause panel's) goes to.</summary>
    public abstract int ReturnScene { get; }

    /// <summary>The top bar's caption for level <paramref name="level"/>.</summary>
    public abstract string Caption(int level);

    /// <summary>Whether winning level <paramref name="level"/> finishes every level the session
    /// has (the win card then says every level is done): by default its last level.</summary>
    public virtual bool FinishesAll(int level) => level >= Infos.Length;

    /// <summary>The win's teardown has cleared the level: record the win and go on (the next level,
    /// or back to <see cref="ReturnScene"/>). <paramref name="ballsLeft"/> is the attempt's balls
    /// left after the winning shot.</summary>
    public abstract void LevelWon(LevelManager levels, int level, int ballsLeft);

    /// <summary>The level's par, from its proof; null without one (and for a session that keeps
    /// no medals).</summary>
    public virtual int? ParOf(int level) => null;

    /// <summary>The win of <paramref name="level"/> (with <paramref name="ballsUsed"/> balls
    /// launched, a hint seen or not) has been seen: a session that keeps medals awards, records
    /// and saves its medal and gives it; one that keeps none (the editor's test play) gives null.
    /// It comes before <see cref="LevelWon"/>, at the win itself.</summary>
    public virtual MedalAward? RecordMedal(int level, int ballsUsed, bool hinted) => null;

    /// <summary>The session is over: its templates go.</summary>
    public virtual void End(Engine engine)
    {
        foreach (var template in Templates)
        {
            engine.DestroyImmediate(template);
        }
    }
}
