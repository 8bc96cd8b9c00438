namespace TallyBall.Server.Data;

/// <summary>A win the replay confirmed, ready to be recorded, with the medals it earns (0 to 3).</summary>
public sealed record NewWin(string SubmissionId, string PlayerId, int Level, int Balls, string LevelHash, string GameVersion, string InputHash, string Input, int Medals);
