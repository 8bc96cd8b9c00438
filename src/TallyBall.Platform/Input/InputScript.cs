using System.Globalization;

namespace TallyBall.Platform;

/// <summary>
/// Input read from a script: one event a line, <c>FRAME down X Y</c>, <c>FRAME move X Y</c>,
/// <c>FRAME up X Y</c>, <c>FRAME key NAME</c>, <c>FRAME text WORDS</c> (the rest of the line is
/// typed, as into a text field); <c>#</c> starts a comment. Frames count from 0;
/// positions are screen pixels from the top-left corner. Events of one frame keep their order.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly Dictionary<long, List<ScriptEvent>> _byFrame;

    private InputScript(Dictionary<long, List<ScriptEvent>> byFrame, long lastFrame)
    {
        _byFrame = byFrame;
        LastFrame = lastFrame;
    }

    /// <summary>The highest frame that carries an event; -1 for an empty script.</summary>
    public long LastFrame { get; }

    /// <summary>Reads a script file; a missing, unreadable, oversized or non-UTF-8 file, or a pipe or
    /// device in its place, raises an <see cref="IOException"/> that names it, a bad line a
    /// <see cref="FormatException"/> naming the file and the line.</summary>
    public static InputScript Load(string path)
    {
        const long maxBytes = 64L * 1024 * 1024;
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, maxBytes);
        }
        catch (FileRefusedException ex)
        {
            throw new IOException($"Input script {path} cannot be read: {ex.Reason}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Input script {path} cannot be read: {ex.Message}", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; a bad line raises a <see cref="FormatException"/> naming the
    /// source and the line number.</summary>
    public static InputScript Parse(string text, string sourceName = "script")
    {
        var byFrame = new Dictionary<long, List<ScriptEvent>>();
        long last = -1;
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var hash = rawLine.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? rawLine[..hash] : rawLine).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Fail(string why) => throw new FormatException($"{sourceName}:{lineNumber}: {why} in \"{line}\"");
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                Fail("expected a frame number (0 or more) and an event");
            }
            ScriptEvent ev;
            var kind = parts[1].ToLowerInvariant();
            switch (kind)
            {
                case "down" or "move" or "up":
                    if (parts.Length != 4
                        || !TryParseCoordinate(parts[2], out var x)
                        || !TryParseCoordinate(parts[3], out var y))
                    {
                        Fail($"'{kind}' takes two numbers X Y, each finite and within ±{MaxCoordinate:0}");
                        return null!;
                    }
                    ev = new ScriptEvent(kind[0] switch { 'd' => ScriptEventKind.Down, 'm' => ScriptEventKind.Move, _ => ScriptEventKind.Up }, x, y, Key.None);
                    break;
                case "key":
                    if (parts.Length != 3 || !TryParseKey(parts[2], out var key))
                    {
                        Fail($"'key' takes one key name ({string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                        return null!;
                    }
                    ev = new ScriptEvent(ScriptEventKind.Key, 0, 0, key);
                    break;
                case "text":
                    // The words as written, inner spaces kept: everything after the event's name.
                    var typed = line[(line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length)..].Trim();
                    if (typed.Length == 0 || typed.Any(char.IsControl))
                    {
                        Fail("'text' takes the text to type (the rest of the line)");
                        return null!;
                    }
                    ev = new ScriptEvent(ScriptEventKind.Text, 0, 0, Key.None, typed);
                    break;
                default:
                    Fail($"unknown event '{parts[1]}' (down, move, up, key or text)");
                    return null!;
            }
            if (!byFrame.TryGetValue(frame, out var list))
            {
                byFrame[frame] = list = [];
            }
            list.Add(ev);
            last = Math.Max(last, frame);
        }
        return new InputScript(byFrame, last);
    }

    /// <summary>A screen coordinate: a finite number within ±1e6 pixels. NaN, the infinities and
    /// values that overflow a float would reach the aim and the physics step as they are.</summary>
    private static bool TryParseCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && Math.Abs(value) <= MaxCoordinate;

    /// <summary>The largest coordinate a script may give, far outside any screen.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>Key names as in <see cref="Key"/>, case-insensitive; a single digit names Digit0 to Digit9.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    public void Feed(InputState input, long frameIndex)
    {
        if (!_byFrame.TryGetValue(frameIndex, out var events))
        {
            return;
        }
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case ScriptEventKind.Down: input.PointerDown(e.X, e.Y); break;
                case ScriptEventKind.Move: input.PointerMove(e.X, e.Y); break;
                case ScriptEventKind.Up: input.PointerUp(e.X, e.Y); break;
                case ScriptEventKind.Key: input.KeyPress(e.Key); break;
                case ScriptEventKind.Text: input.TypeText(e.Text); break;
            }
        }
    }

    private enum ScriptEventKind
    {
        Down,
        Move,
        Up,
        Key,
        Text,
    }

    private readonly record struct ScriptEvent(ScriptEventKind Kind, float X, float Y, Key Key, string Text = "");
}
