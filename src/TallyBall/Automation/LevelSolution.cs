namespace TallyBall.Automation;

/// <summary>The solver's findings for one level.</summary>
/// <param name="Level">The level's number.</param>
/// <param name="Budget">Balls the level gives.</param>
/// <param name="Solved">A win was found that wins at every draw, still does with every drag nudged,
/// and whose stored script won again from a fresh start at every draw.</param>
/// <param name="FewestBalls">Balls the best win uses in its longest draw (0 when none was found).</param>
/// <param name="Difficulty">Share of the pairs of a coarse first shot and a draw after which a player
/// who goes on at random wins within the budget (1 easy, 0 hard).</param>
/// <param name="DrawShare">Share of the <see cref="LevelSolver.Draws"/> draws at which the best win's
/// stored script wins (a win that bursts no bomb plays alike at every draw).</param>
/// <param name="Robustness">Share of the nudged replays of the best win, over every draw, that still win.</param>
/// <param name="Drags">The best win's drags.</param>
/// <param name="Script">The input script that plays the best win.</param>
/// <param name="Seconds">Wall time spent on the level.</param>
/// <param name="Replays">Replays of the level the search played.</param>
/// <param name="TimedOut">The search ran out of its time limit before it found a win that counts.</param>
public sealed record LevelSolution(
    int Level, int Budget, bool Solved, int FewestBalls, double Difficulty, double DrawShare, double Robustness,
    IReadOnlyList<Drag> Drags, string Script, double Seconds, int Replays, bool TimedOut = false);
