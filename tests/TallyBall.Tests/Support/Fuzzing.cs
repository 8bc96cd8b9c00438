using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using TallyBall.Platform;

namespace TallyBall.Tests.Support;

/// <summary>
/// A structure-aware mutator for the game's input files and a runner around it. Mutations work on
/// the parsed tree of a valid file (XML elements, JSON values, script tokens): delete, duplicate,
/// retype, nil, reorder and rename, with a byte-level pass now and then (cut short, a flipped byte,
/// a sequence that is not UTF-8). A target gets the mutated bytes and must raise nothing but its
/// own error type; anything else is a finding.
/// <para>In the test run a short seeded pass runs per target. For a long run set
/// TALLYBALL_FUZZ_SECONDS (seconds per target); TALLYBALL_FUZZ_REPORT names a file that receives
/// one line of figures per target, and TALLYBALL_FUZZ_FINDINGS a folder that receives each
/// finding's input.</para>
/// </summary>
public static class Fuzzing
{
    /// <summary>Values that have broken parsers before: edges of the number types, not-numbers,
    /// empties, long text, markup characters.</summary>
    private static readonly string[] Hostile =
    [
        "", " ", "0", "-1", "1", "2147483647", "2147483648", "-2147483648", "-2147483649", "9223372036854775808",
        "1e39", "-1e39", "NaN", "nan", "Infinity", "-Infinity", "1.5", "0x10", "true", "false", "null",
        "abc", "\u00e9\u00e8", "\ud83d\ude00", new string('9', 400), new string('a', 5000), "<x/>", "&amp;", "\"", "\\", "#",
    ];

    private static readonly XNamespace Xsi = "http://www.w3.org/2001/XMLSchema-instance";

    private static readonly Lock ReportGate = new();

    /// <summary>Seconds per target for a long run, or null for the short seeded pass.</summary>
    public static double? LongRunSeconds =>
        double.TryParse(Environment.GetEnvironmentVariable("TALLYBALL_FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : null;

    /// <summary>Mutates <paramref name="seeds"/> and feeds <paramref name="target"/>: a fixed number
    /// of inputs from a fixed seed, or for <see cref="LongRunSeconds"/>. Returns the findings
    /// (input and exception), after writing them out when asked to.</summary>
    public static List<(byte[] Input, Exception Error)> Run(string name, IReadOnlyList<byte[]> seeds, Func<GameRandom, byte[], byte[]> mutate, Action<byte[]> target, int iterations, int seed = 1)
    {
        var random = new GameRandom(seed);
        var findings = new List<(byte[], Exception)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        var limit = LongRunSeconds;
        long count = 0;
        while (limit is { } seconds ? clock.Elapsed.TotalSeconds < seconds : count < iterations)
        {
            var input = seeds[random.Range(0, seeds.Count)];
            var rounds = 1 + random.Range(0, 4);
            for (var r = 0; r < rounds; r++)
            {
                try
                {
                    input = mutate(random, input);
                }
                catch (Exception ex) when (ex is InvalidOperationException or System.Text.Json.JsonException or System.Xml.XmlException or ArgumentException)
                {
                    // The tree reader gave up on an earlier round's bytes (JSON checks UTF-8 late).
                    input = MutateBytes(random, input);
                }
            }
            count++;
            try
            {
                target(input);
            }
            catch (Exception ex)
            {
                // One finding per kind and place, not thousands of the same.
                var key = ex.GetType().FullName + "@" + ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
                if (seen.Add(key))
                {
                    findings.Add((input, ex));
                }
            }
        }
        Report(name, count, clock.Elapsed, findings);
        return findings;
    }

    /// <summary>The findings as one readable message for an assertion.</summary>
    public static string Describe(List<(byte[] Input, Exception Error)> findings) =>
        string.Join("\n---\n", findings.Select(f => $"{f.Error.GetType().Name}: {f.Error.Message}\n{f.Error.StackTrace}\ninput: {Encoding.UTF8.GetString(f.Input[..Math.Min(f.Input.Length, 600)])}"));

    /// <summary>One mutation of an XML document: tree operations when it parses, bytes otherwise.</summary>
    public static byte[] MutateXml(GameRandom random, byte[] input)
    {
        if (random.Range(0, 8) == 0 || !TryParseXml(input, out var document))
        {
            return MutateBytes(random, input);
        }
        var elements = document.Descendants().ToList();
        var element = elements[random.Range(0, elements.Count)];
        switch (random.Range(0, 9))
        {
            case 0 when element.Parent is not null:
                element.Remove();
                break;
            case 1 when element.Parent is not null:
                element.AddAfterSelf(new XElement(element));
                break;
            case 2:
                element.RemoveNodes();
                element.Value = Pick(random);
                break;
            case 3:
                element.RemoveNodes();
                element.SetAttributeValue(Xsi + "nil", "true");
                break;
            case 4 when element.Parent is not null && element.NextNode is XElement next:
                next.Remove();
                element.AddBeforeSelf(next);
                break;
            case 5:
                element.SetAttributeValue(Xsi + "type", random.Range(0, 2) == 0 ? "xsd:int" : Pick(random));
                break;
            case 6 when element.Parent is not null:
                element.Name = random.Range(0, 2) == 0 ? element.Name.LocalName.ToUpperInvariant() : "x" + element.Name.LocalName;
                break;
            case 7:
                element.Add(new XElement(elements[random.Range(0, elements.Count)].Name, Pick(random)));
                break;
            default:
                var deep = element;
                for (var i = random.Range(1, 40); i > 0; i--)
                {
                    var child = new XElement(deep.Name);
                    deep.Add(child);
                    deep = child;
                }
                break;
        }
        return Encoding.UTF8.GetBytes(document.Declaration + "\n" + document.Root);
    }

    /// <summary>One mutation of a JSON document: tree operations when it parses, bytes otherwise.</summary>
    public static byte[] MutateJson(GameRandom random, byte[] input)
    {
        JsonNode? root;
        try
        {
            root = random.Range(0, 8) == 0 ? null : JsonNode.Parse(input, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, MaxDepth = 200 });
        }
        catch (System.Text.Json.JsonException)
        {
            root = null;
        }
        if (root is null)
        {
            return MutateBytes(random, input);
        }
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[random.Range(0, nodes.Count)];
        var parent = node.Parent;
        switch (random.Range(0, 7))
        {
            case 6 when parent is not null:
                // Nil: a field, list or entry that a hand edit (or a bad writer) left as null.
                node.ReplaceWith<JsonNode?>(null);
                break;
            case 0 when parent is JsonObject o:
                o.Remove(o.First(kv => ReferenceEquals(kv.Value, node)).Key);
                break;
            case 0 when parent is JsonArray a:
                a.Remove(node);
                break;
            case 1 when parent is JsonArray a:
                for (var i = random.Range(1, 300); i > 0; i--)
                {
                    a.Add(node.DeepClone());
                }
                break;
            case 2 when parent is not null:
                node.ReplaceWith(RandomValue(random));
                break;
            case 3 when node is JsonObject o:
                o["x" + random.Range(0, 3)] = RandomValue(random);
                break;
            case 4 when parent is JsonObject o:
                var key = o.First(kv => ReferenceEquals(kv.Value, node)).Key;
                o.Remove(key);
                o[random.Range(0, 2) == 0 ? key.ToUpperInvariant() : key + "s"] = node;
                break;
            default:
                if (parent is not null)
                {
                    node.ReplaceWith(new JsonArray(new JsonArray(new JsonArray(RandomValue(random)))));
                }
                break;
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>One mutation of an input script: lines and tokens, bytes now and then.</summary>
    public static byte[] MutateScript(GameRandom random, byte[] input)
    {
        if (random.Range(0, 8) == 0)
        {
            return MutateBytes(random, input);
        }
        var lines = Encoding.UTF8.GetString(input).Split('\n').ToList();
        var at = random.Range(0, lines.Count);
        var tokens = lines[at].Split(' ').ToList();
        switch (random.Range(0, 5))
        {
            case 0:
                lines.RemoveAt(at);
                break;
            case 1:
                lines.Insert(at, lines[at]);
                break;
            case 2:
                tokens[random.Range(0, tokens.Count)] = Pick(random);
                lines[at] = string.Join(' ', tokens);
                break;
            case 3:
                tokens.RemoveAt(random.Range(0, tokens.Count));
                lines[at] = string.Join(' ', tokens);
                break;
            default:
                tokens.Insert(random.Range(0, tokens.Count + 1), Pick(random));
                lines[at] = string.Join(' ', tokens);
                break;
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    /// <summary>Byte-level damage: cut short, a flipped byte, an inserted sequence that is not UTF-8,
    /// a repeated slice.</summary>
    public static byte[] MutateBytes(GameRandom random, byte[] input)
    {
        if (input.Length == 0)
        {
            return [(byte)random.Range(0, 256)];
        }
        var bytes = input.ToList();
        var at = random.Range(0, bytes.Count);
        switch (random.Range(0, 4))
        {
            case 0:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 1:
                bytes[at] ^= (byte)(1 << random.Range(0, 8));
                break;
            case 2:
                byte[][] bad = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF0, 0x9F], [0x00], [0xEF, 0xBB, 0xBF]];
                bytes.InsertRange(at, bad[random.Range(0, bad.Length)]);
                break;
            default:
                var length = Math.Min(bytes.Count - at, random.Range(1, 64));
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
        }
        return [.. bytes];
    }

    private static void Report(string name, long count, TimeSpan elapsed, List<(byte[] Input, Exception Error)> findings)
    {
        var line = $"fuzz.{name}: {count} inputs in {elapsed.TotalSeconds:0.0} s ({count / Math.Max(elapsed.TotalSeconds, 1e-9):0} per s), {findings.Count} findings";
        if (Environment.GetEnvironmentVariable("TALLYBALL_FUZZ_REPORT") is { Length: > 0 } report)
        {
            // The fuzz tests of the four loaders run side by side and share the one report file.
            lock (ReportGate)
            {
                File.AppendAllText(report, line + "\n");
            }
        }
        if (Environment.GetEnvironmentVariable("TALLYBALL_FUZZ_FINDINGS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            for (var i = 0; i < findings.Count; i++)
            {
                File.WriteAllBytes(Path.Combine(folder, $"{name}-{i}.bin"), findings[i].Input);
                File.WriteAllText(Path.Combine(folder, $"{name}-{i}.txt"), findings[i].Error.ToString());
            }
        }
    }

    private static bool TryParseXml(byte[] input, out XDocument document)
    {
        try
        {
            using var stream = new MemoryStream(input);
            document = XDocument.Load(stream);
            return document.Root is not null;
        }
        catch (System.Xml.XmlException)
        {
            document = new XDocument();
            return false;
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        nodes.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o.ToList())
                {
                    if (value is not null)
                    {
                        Collect(value, nodes);
                    }
                }
                break;
            case JsonArray a:
                foreach (var value in a.ToList())
                {
                    if (value is not null)
                    {
                        Collect(value, nodes);
                    }
                }
                break;
        }
    }

    private static JsonNode? RandomValue(GameRandom random) => random.Range(0, 7) switch
    {
        0 => null,
        1 => JsonValue.Create(Pick(random)),
        2 => JsonValue.Create(random.Range(0, 2) == 0 ? long.MaxValue : -1e300),
        3 => JsonValue.Create(random.Range(-3, 400)),
        4 => new JsonArray(JsonValue.Create(1.5), JsonValue.Create("x")),
        5 => new JsonObject { ["kind"] = "bomb" },
        _ => JsonValue.Create(random.Range(0, 2) == 0),
    };

    private static string Pick(GameRandom random) => Hostile[random.Range(0, Hostile.Length)];
}
