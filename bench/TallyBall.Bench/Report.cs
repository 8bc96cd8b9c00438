using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace TallyBall.Bench;

/// <summary>
/// Every figure a suite measures: printed at once as <c>name: value unit</c>, and kept so a run
/// can write them all, with a description of the machine, as one JSON file.
/// </summary>
internal static class Report
{
    private static readonly List<Figure> Figures = [];

    /// <summary>One measured figure.</summary>
    internal sealed record Figure(string Name, double Value, string Unit);

    public static IReadOnlyList<Figure> All => Figures;

    public static void Add(string name, double value, string unit)
    {
        Figures.Add(new Figure(name, value, unit));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}").TrimEnd());
    }

    /// <summary>A line of text that is not a figure (what was skipped and why).</summary>
    public static void Note(string text) => Console.WriteLine($"# {text}");

    /// <summary>Writes the figures and the machine's description to <paramref name="path"/>.</summary>
    public static void WriteJson(string path, string command, TimeSpan took)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("command", command);
        json.WriteString("started", DateTime.UtcNow.Subtract(took).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        json.WriteNumber("seconds", Math.Round(took.TotalSeconds, 1));
        json.WriteStartObject("machine");
        json.WriteNumber("cores", Environment.ProcessorCount);
        json.WriteString("cpu", CpuModel());
        json.WriteString("os", RuntimeInformation.OSDescription);
        json.WriteString("architecture", RuntimeInformation.OSArchitecture.ToString());
        json.WriteString("runtime", RuntimeInformation.FrameworkDescription);
        json.WriteNumber("memoryMiB", GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        json.WriteEndObject();
        json.WriteStartArray("figures");
        foreach (var f in Figures)
        {
            json.WriteStartObject();
            json.WriteString("name", f.Name);
            json.WriteNumber("value", double.IsFinite(f.Value) ? Math.Round(f.Value, 3) : 0);
            json.WriteString("unit", f.Unit);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The processor's model name as the system reports it, or "unknown".</summary>
    public static string CpuModel()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0)
                    {
                        return line[(colon + 1)..].Trim();
                    }
                }
            }
        }
        catch (IOException)
        {
        }
        return Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") ?? "unknown";
    }
}
