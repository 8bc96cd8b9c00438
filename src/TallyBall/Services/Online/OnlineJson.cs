using System.Text.Json.Serialization;

namespace TallyBall.Services.Online;

/// <summary>The score server's wire format, shared by the game and the server: camelCase JSON,
/// numbers as numbers, nothing but these records.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, MaxDepth = 8,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WinSubmission))]
[JsonSerializable(typeof(SubmissionVerdict))]
[JsonSerializable(typeof(PlayerRegistration))]
[JsonSerializable(typeof(BoardPage))]
[JsonSerializable(typeof(ApiError))]
public sealed partial class OnlineJson : JsonSerializerContext;
