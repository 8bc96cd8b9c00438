namespace TallyBall.Server.Data;

/// <summary>A confirmed win as stored.</summary>
public sealed record WinRecord(string SubmissionId, string PlayerId, int Level, int Balls, string InputHash);
