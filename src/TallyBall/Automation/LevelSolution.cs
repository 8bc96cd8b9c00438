namespace TallyBall.Automation;

/// <summary>The solver's findings for one level.</summary>
/// <param name="Level">The level's number.</param>
/// <param name="Budget">Balls the level gives.</param>
/// <param name="Solved">A win was found that still wins with every drag nudged.</param>
/// <param name="FewestBalls">Balls the best win uses (0 when none was found).</param>
/// <param name="Difficulty">Share of the coarse first shots after which a player who goes on at random wins within the budget (1 easy, 0 hard).</param>
/// <param name="Robustness">Share of the nudged replays of the best win that still win.</param>
/// <param name="Drags">The best win's drags.</param>
/// <param name="Script">The input script that plays the best win.</param>
/// <param name="Seconds">Wall time spent on the level.</param>
/// <param name="Replays">Replays of the level the search played.</param>
public sealed record LevelSolution(
    int Level, int Budget, bool Solved, int FewestBalls, double Difficulty, double Robustness,
    IReadOnlyList<Drag> Drags, string Script, double Seconds, int Replays);
