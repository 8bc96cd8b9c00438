using System.Text.Json.Serialization;

namespace TallyBall.Platform;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameServicesStore.StoreFile))]
internal sealed partial class GameServicesJson : JsonSerializerContext;
