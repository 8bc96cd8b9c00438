using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TallyBall.Levels;

/// <summary>
/// The solver's proof that a level can be won, kept with the level: the par (the fewest balls of
/// the win found), the winning input as launch drags, the number of bomb draws the win was judged
/// over, and a fingerprint of the level it belongs to, so an edited level is never taken as proven.
/// A drag is the pointer's movement in pixels of the solver's 540x960 replay screen from the press
/// to the release (+y down); the ball flies the opposite way.
/// </summary>
public sealed record LevelProof(int Par, IReadOnlyList<Vector2> Drags, int Draws, string Level)
{
    /// <summary>A proof kept as a file beside its level ("castle.json" and "castle.proof"), in the
    /// player's own levels and in a pack.</summary>
    public const string FileExtension = ".proof";

    /// <summary>The proof file's version; a newer one is refused, not guessed at.</summary>
    public const int FormatVersion = 1;

    /// <summary>A proof is a few lines; anything larger is not one.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>More shots than any budget allows is not a proof.</summary>
    public const int MaxDrags = LevelLoader.MaxBalls;

    /// <summary>The largest drag the proof may give, in pixels, well beyond any screen.</summary>
    public const float MaxDragPixels = 10_000f;

    /// <summary>The fingerprint of what a level plays like: the first 16 bytes of the SHA-256 of its
    /// compact canonical text without its name (<see cref="LevelWriter.WriteCompact"/>), in hex. A
    /// new name keeps the proof; any change to the budget or a piece does not.</summary>
    public static string Fingerprint(int balls, IEnumerable<LevelPiece> pieces) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(LevelWriter.WriteCompact("", balls, pieces))).AsSpan(0, 16));

    public static string Fingerprint(LevelDefinition level) => Fingerprint(level.Balls, level.Objects);

    /// <summary>Whether this proof was made for <paramref name="level"/> as it is now.</summary>
    public bool Fits(LevelDefinition level) => string.Equals(Level, Fingerprint(level), StringComparison.Ordinal);

    public string ToJson()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{{\"version\":{FormatVersion},\"level\":\"{Level}\",\"par\":{Par},\"draws\":{Draws},\"drags\":[");
        for (var i = 0; i < Drags.Count; i++)
        {
            text.Append(i == 0 ? "" : ",").Append('[').Append(LevelWriter.Number(Drags[i].X)).Append(',').Append(LevelWriter.Number(Drags[i].Y)).Append(']');
        }
        return text.Append("]}").ToString();
    }

    /// <summary>Reads a proof; any problem raises a <see cref="FormatException"/> saying what is wrong.</summary>
    public static LevelProof Parse(ReadOnlySpan<byte> utf8Json)
    {
        if (utf8Json.Length > MaxBytes)
        {
            throw new FormatException($"a proof is at most {MaxBytes} bytes, not {utf8Json.Length}");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException ex)
        {
            throw new FormatException("the proof is not valid JSON", ex);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the proof must be one JSON object");
            }
            var version = Int(root, "version", 1, int.MaxValue);
            if (version > FormatVersion)
            {
                throw new FormatException($"the proof was written by a newer version of the game (proof version {version})");
            }
            var level = root.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.String && l.GetString() is { Length: 32 } hex && hex.All(char.IsAsciiHexDigitLower)
                ? hex
                : throw new FormatException("the proof's level must be 32 lower-case hex digits");
            var par = Int(root, "par", 1, LevelLoader.MaxBalls);
            var draws = Int(root, "draws", 1, int.MaxValue);
            if (!root.TryGetProperty("drags", out var dragsElement) || dragsElement.ValueKind != JsonValueKind.Array || dragsElement.GetArrayLength() is 0 or > MaxDrags)
            {
                throw new FormatException($"the proof's drags must be a list of 1 to {MaxDrags} [dx, dy] pairs");
            }
            var drags = new List<Vector2>();
            foreach (var pair in dragsElement.EnumerateArray())
            {
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                {
                    throw new FormatException("each of the proof's drags must be a pair [dx, dy]");
                }
                var x = Coordinate(pair[0]);
                var y = Coordinate(pair[1]);
                drags.Add(new Vector2(x, y));
            }
            if (par != drags.Count)
            {
                throw new FormatException($"the proof's par ({par}) must be the number of its drags ({drags.Count})");
            }
            return new LevelProof(par, drags, draws, level);
        }
    }

    private static float Coordinate(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f) && float.IsFinite(f) && MathF.Abs(f) <= MaxDragPixels
            ? f
            : throw new FormatException($"a drag's pixels must be numbers within ±{MaxDragPixels:0}");

    private static int Int(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"the proof's {name} must be a whole number from {min} to {max}");
}
