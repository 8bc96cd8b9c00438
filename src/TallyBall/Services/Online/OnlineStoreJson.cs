using System.Text.Json.Serialization;

namespace TallyBall.Services.Online;

/// <summary>The score server's files in the data directory: the player and the waiting submissions.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, MaxDepth = 16)]
[JsonSerializable(typeof(OnlinePlayer))]
[JsonSerializable(typeof(List<QueuedWin>))]
public sealed partial class OnlineStoreJson : JsonSerializerContext;
