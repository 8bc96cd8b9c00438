/*
 * Turns a program's argument list into a HostOptions, with built-in options plus those a game
 * declares. A game first chains Value and Flag calls, which fill the one list that both Usage and
 * Parse read, so declarations must come before either call. Parse walks the arguments once, left
 * to right: built-in names are matched first, then declared ones, whose values land in Extra as
 * text. The first bad argument ends the parse with an exception, so no partly filled options are
 * returned.
 */
using System.Globalization;

namespace TallyBall.Platform;

/// <summary>A small command-line parser: <c>--name value</c> and <c>--flag</c> options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Declared options in the order Usage prints them; a null ValueName marks a flag that takes no
    /// value.
    /// </summary>
    private readonly List<(string Name, string? ValueName, string Help)> _extra = [];

    public CommandLine Value(string name, string valueName, string help)
    {
        // The name is stored without dashes, since Parse compares it with the argument after its
        // first two characters are cut.
        _extra.Add((name, valueName, help));
        return this;
    }

    public CommandLine Flag(string name, string help)
    {
        _extra.Add((name, null, help));
        return this;
    }

    /// <summary>The usage text, naming <paramref name="app"/>'s program and data-directory variable.</summary>
    public string Usage(AppIdentity app)
    {
        var lines = new List<string>
        {
            $"Usage: {app.Name} [options]",
            "",
            "  --headless           run without a window (fixed 1/60 s frames)",
            "  --frames N           stop after N frames",
            "  --script FILE        read input from FILE: one event a line, 'FRAME down X Y', 'FRAME move X Y',",
            "                       'FRAME up X Y', 'FRAME key NAME'; '#' starts a comment; frames from 0,",
            "                       positions in screen pixels from the top-left",
            "  --size WxH           screen size in pixels (default 540x960); in a window run the window's size",
            "  --windowed           open in a window this run (the setting is kept)",
            "  --fullscreen         open borderless fullscreen this run (the setting is kept)",
            "  --seed N             seed of every random draw (default 0)",
            $"  --data-dir DIR       where progress, preferences and logs go (default: ${app.DataDirectoryVariable}, else the OS data directory)",
            "  --version            print the version",
            "  --help               show this text",
        };
        foreach (var (name, valueName, help) in _extra)
        {
            var left = valueName is null ? $"--{name}" : $"--{name} {valueName}";
            // Pads to 20 characters so the help text lines up with the built-in lines above; a
            // longer option is not cut but pushes its help to the right.
            lines.Add($"  {left,-20} {help}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses <paramref name="args"/>; a bad argument raises an <see cref="ArgumentException"/>
    /// whose message names it.</summary>
    public HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index onto the value, so the loop does not read it again as an
            // option. A following argument that starts with two dashes counts as a missing value,
            // while a single dash passes, so '--seed -5' works.
            string NextValue()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{arg} needs a value.");
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--frames":
                    var frames = NextValue();
                    // NumberStyles.None admits digits only, so a sign, a space or a number too big
                    // for a long fails here, as does 0.
                    o.Frames = long.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0
                        ? f : throw new ArgumentException($"--frames wants a positive whole number, not '{frames}'.");
                    break;
                case "--script": o.ScriptPath = NextValue(); break;
                case "--seed":
                    var seed = NextValue();
                    o.Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                        ? s : throw new ArgumentException($"--seed wants a whole number, not '{seed}'.");
                    break;
                case "--data-dir": o.DataDirectory = NextValue(); break;
                case "--size":
                    var size = NextValue();
                    // '540x960' gives two parts, '540' and '960'; '540' gives one and '1x2x3'
                    // three, and both are refused.
                    var wh = size.Split('x', 'X');
                    if (wh.Length != 2
                        || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 64 || h < 64 || w > 16384 || h > 16384)
                    {
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT in pixels (64 to 16384 each), not '{size}'.");
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                default:
                    // When nothing matches, the result is a default tuple whose Name is null,
                    // which the next test takes as unknown. Of two declarations with the same
                    // name, the first wins.
                    var declared = arg.StartsWith("--", StringComparison.Ordinal) ? _extra.FirstOrDefault(e => e.Name == arg[2..]) : default;
                    if (declared.Name is null)
                    {
                        throw new ArgumentException($"Unknown argument '{arg}'. Try --help.");
                    }
                    // A repeated option overwrites its earlier value.
                    o.Extra[declared.Name] = declared.ValueName is null ? "true" : NextValue();
                    break;
            }
        }
        return o;
    }
}
