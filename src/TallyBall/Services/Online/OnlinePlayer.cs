namespace TallyBall.Services.Online;

/// <summary>This machine's player on the score server: its id, its secret (sent only as the
/// bearer token of requests, never shown or logged) and the name boards show.</summary>
public sealed record OnlinePlayer(string PlayerId, string Secret, string DisplayName)
{
    public const string FileName = "online-player.json";

    /// <summary>A new player: random id and secret, named "Player" and the id's first four digits.</summary>
    public static OnlinePlayer Create()
    {
        var id = PlayerKeys.NewPlayerId();
        return new OnlinePlayer(id, PlayerKeys.NewSecret(), "Player " + id[..4].ToUpperInvariant());
    }

    public bool IsValid => PlayerKeys.IsPlayerId(PlayerId) && PlayerKeys.IsSecret(Secret) && DisplayName is { Length: >= 2 and <= 20 };

    /// <summary>Never the secret.</summary>
    public override string ToString() => $"{DisplayName} ({PlayerId})";
}
