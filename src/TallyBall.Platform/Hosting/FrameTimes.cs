using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TallyBall.Platform;

/// <summary>
/// What each frame of a run cost, as its host measured it, in three parts: the game's own steps
/// (input, physics, hooks, tweens, the GUI pass), drawing (building the picture and handing it to
/// the graphics driver) and, in a window, the wait for the display (the buffer swap, which under
/// a software renderer also finishes the drawing, and the frame-rate cap). A headless frame is all
/// game steps. A benchmark reads the file <see cref="Write"/> makes to find the frames that stall.
/// Recording costs a few clock reads a frame; the list is sized ahead so that it does not grow
/// inside a short run's frames.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>The file's first line: the columns, times in microseconds.</summary>
    public const string Header = "frame update_us draw_us display_us";

    private readonly List<FrameCost> _frames = new(8192);

    public int Count => _frames.Count;

    public FrameCost this[int frame] => _frames[frame];

    /// <summary>Records one frame that started at <paramref name="started"/> (a
    /// <see cref="Stopwatch"/> timestamp) and spent <paramref name="drawTicks"/> of its time drawing
    /// and <paramref name="displayTicks"/> waiting for the display.</summary>
    public void Add(long started, long drawTicks, long displayTicks)
    {
        var total = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        var draw = drawTicks * 1e6 / Stopwatch.Frequency;
        var display = displayTicks * 1e6 / Stopwatch.Frequency;
        _frames.Add(new FrameCost(Math.Max(0, total - draw - display), draw, display));
    }

    /// <summary>Records a frame's cost as given.</summary>
    public void Add(FrameCost cost) => _frames.Add(cost);

    /// <summary>Reads a file <see cref="Write"/> made.</summary>
    /// <exception cref="FormatException">A line is not a frame's costs.</exception>
    public static FrameTimes Read(string path)
    {
        var times = new FrameTimes();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var parts = line.Split(' ');
            if (parts.Length != 4
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var update)
                || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var draw)
                || !double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var display))
            {
                throw new FormatException($"{path}: '{line}' is not 'frame update_us draw_us display_us'.");
            }
            times.Add(new FrameCost(update, draw, display));
        }
        return times;
    }

    /// <summary>Writes <see cref="Header"/> and one line a frame: its index from 0 and its three
    /// parts in whole microseconds.</summary>
    public void Write(string path)
    {
        var text = new StringBuilder(Header).Append('\n');
        for (var i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            text.Append(CultureInfo.InvariantCulture, $"{i} {Math.Round(f.Update):0} {Math.Round(f.Draw):0} {Math.Round(f.Display):0}\n");
        }
        AtomicFile.WriteAllText(path, text.ToString());
    }
}
