using System.Text.Json;
using System.Text.Json.Serialization;

namespace TallyBall.Platform;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(NativeServicesSettings))]
internal sealed partial class NativeServicesJson : JsonSerializerContext;
