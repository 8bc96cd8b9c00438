namespace TallyBall.Server.Data;

/// <summary>A player as stored: the id, the salted hash of its secret (never the secret), its name.</summary>
public sealed record PlayerRecord(string PlayerId, string SecretSalt, string SecretHash, string DisplayName);
