namespace TallyBall.Services.Online;

/// <summary>What the game does with a request after the score server's answer (or its silence).</summary>
public enum AnswerKind
{
    /// <summary>Answered for good: a confirmation, a refusal, a board.</summary>
    Done,

    /// <summary>Not taken now (unreachable, busy, too many requests, a server error): try again later.</summary>
    Retry,

    /// <summary>Never taken as sent (a bad shape, a token the server does not accept): give it up.</summary>
    Drop,
}
