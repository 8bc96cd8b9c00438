namespace TallyBall.Automation;

/// <summary>What a <see cref="LevelReplay"/> that keeps its games did so far.</summary>
/// <param name="FreshStarts">Games built from nothing (a new engine, the scene loaded, the level placed).</param>
/// <param name="Restores">Replays that went back to a checkpoint instead.</param>
/// <param name="ShotsSkipped">Shots those restores did not play again (a kept prefix's).</param>
/// <param name="Refused">Checkpoints that could not be gone back to exactly, and were dropped.</param>
/// <param name="Kept">Checkpoints taken after some shots.</param>
public readonly record struct ReplayReuse(int FreshStarts, int Restores, long ShotsSkipped, int Refused, int Kept = 0);
