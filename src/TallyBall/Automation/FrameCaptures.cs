/*
 * Parse turns the capture text into frame and path pairs, and Install hands them to a component on
 * its own host object. Each update then captures the pairs due on the engine's current frame and
 * drops them.
 */
using System.Globalization;
using TallyBall.Platform;

namespace TallyBall.Automation;

/// <summary>Saves the drawn frame at chosen frame numbers ("--capture 90:aim.png,140:flight.png"),
/// so a scripted run can be looked at afterwards. Lives across scene loads.</summary>
public sealed class FrameCaptures : Component
{
    private readonly List<(long Frame, string Path)> _pending = [];

    /// <summary>Parses "FRAME:FILE" entries separated by commas.</summary>
    public static List<(long Frame, string Path)> Parse(string text)
    {
        var list = new List<(long, string)>();
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splits at the first colon, so a path may hold more: "90:C:/a.png" gives frame 90 and
            // "C:/a.png".
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            // A colon at -1 (missing) or 0 (no frame) fails here, and NumberStyles.None refuses
            // signs, so no frame is negative.
            if (colon <= 0 || colon == entry.Length - 1
                || !long.TryParse(entry[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw new ArgumentException($"--capture wants FRAME:FILE entries separated by commas, not '{entry}'.");
            }
            list.Add((frame, entry[(colon + 1)..]));
        }
        return list;
    }

    public static FrameCaptures Install(Engine engine, IEnumerable<(long Frame, string Path)> captures)
    {
        var host = new GameObject(engine, nameof(FrameCaptures));
        engine.DontDestroyOnLoad(host);
        var component = host.AddComponent<FrameCaptures>();
        component._pending.AddRange(captures);
        return component;
    }

    protected override void Update()
    {
        var frame = Engine.Time.FrameIndex;
        // Runs backwards because RemoveAt shifts only later entries, which were already checked;
        // entries sharing a frame are all captured, last first.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Frame == frame)
            {
                Engine.Capture(_pending[i].Path);
                _pending.RemoveAt(i);
            }
        }
    }
}
