namespace TallyBall.Services.Online;

/// <summary>The outcome of one request to the score server: what to do next, the answer's value
/// when there is one, how long the server asked to wait, and a line for the log.</summary>
public sealed record ServerAnswer<T>(AnswerKind Kind, T? Value, TimeSpan? RetryAfter, string Problem)
    where T : class;
