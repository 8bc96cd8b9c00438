namespace TallyBall.Services.Online;

/// <summary>A submission waiting to reach the score server, with the tries so far and when the next may go.</summary>
public sealed record QueuedWin(WinSubmission Submission, int Attempts, DateTime NextTryUtc);
