namespace TallyBall.Platform;

[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferencesJson : System.Text.Json.Serialization.JsonSerializerContext;
