namespace TallyBall.Automation;

/// <summary>What became of a list of launches played from a level's start.</summary>
/// <param name="Won">The level was won by the last shot played.</param>
/// <param name="ShotsPlayed">Launches made (fewer than asked when the level was won or the budget ran out first).</param>
/// <param name="CountsLeft">The targets' counters still above zero, added up, when play stopped.</param>
/// <param name="Hung">A shot did not end within <see cref="LevelReplay.ShotTimeout"/> seconds of game time.</param>
/// <param name="Script">The input script that replays exactly these launches (frame numbers as played).</param>
/// <param name="Burst">A bomb burst: the random draw decided what it made, so another seed may
/// end otherwise. Without a burst nothing random touches the play, and every seed ends alike.</param>
public sealed record ReplayResult(bool Won, int ShotsPlayed, int CountsLeft, bool Hung, string Script, bool Burst = false);
