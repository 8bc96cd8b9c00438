namespace TallyBall.Services.Online;

/// <summary>The score server's answer to a request it did not take (bad shape, no valid token,
/// too large, too many): what was wrong, for the log.</summary>
public sealed record ApiError(string Error);
