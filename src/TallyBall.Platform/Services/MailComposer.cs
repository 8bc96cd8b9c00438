namespace TallyBall.Platform;

/// <summary>A mail to compose: recipients, subject and body.</summary>
public sealed class MailComposer
{
    public string Subject { get; set; } = "";

    public string Body { get; set; } = "";

    public IReadOnlyList<string> Recipients { get; set; } = [];
}
