using System.Globalization;
using System.Text;

namespace TallyBall.Levels;

/// <summary>
/// File names for levels a player names. A level's name is the player's text (or a stranger's,
/// from a share code) and never becomes a path as it is: only lower-case ASCII letters and digits
/// survive, every other run of characters becomes one dash, the length is capped, names that
/// Windows keeps for devices are changed, and an empty result becomes "level". So no name can
/// climb out of its folder, hide as a dot file or name a device.
/// </summary>
public static class LevelFileNames
{
    public const int MaxStemLength = 40;

    public const string FallbackStem = "level";

    private static readonly string[] DeviceNames =
    [
        "con", "prn", "aux", "nul",
        "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    ];

    /// <summary>The safe file stem for a level called <paramref name="name"/>.</summary>
    public static string Stem(string name)
    {
        var text = new StringBuilder();
        var dash = false;
        foreach (var c in name)
        {
            var letters = char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c).ToString() : Fold(c);
            if (letters is null)
            {
                dash = true;
                continue;
            }
            if (dash && text.Length > 0)
            {
                text.Append('-');
            }
            dash = false;
            text.Append(letters);
            if (text.Length >= MaxStemLength)
            {
                break;
            }
        }
        if (text.Length > MaxStemLength)
        {
            text.Length = MaxStemLength;
        }
        var stem = text.ToString().TrimEnd('-');
        if (stem.Length == 0)
        {
            return FallbackStem;
        }
        return DeviceNames.Contains(stem, StringComparer.Ordinal) ? stem + "-" + FallbackStem : stem;
    }

    /// <summary>The common accented Latin letters as their plain letters ("é" is "e"); null for any
    /// other character, which separates words. (The runtime's Unicode normalisation is not there
    /// when the program runs without culture data.)</summary>
    private static string? Fold(char c)
    {
        var lower = char.ToLowerInvariant(c);
        foreach (var (plain, accented) in Accents)
        {
            if (accented.Contains(lower, StringComparison.Ordinal))
            {
                return plain;
            }
        }
        return null;
    }

    private static readonly (string Plain, string Accented)[] Accents =
    [
        ("a", "àáâãäåā"), ("c", "çćč"), ("e", "èéêëēęě"), ("i", "ìíîïī"), ("n", "ñń"), ("o", "òóôõöøō"),
        ("u", "ùúûüū"), ("y", "ýÿ"), ("s", "śš"), ("z", "źżž"), ("l", "ł"), ("ss", "ß"), ("ae", "æ"), ("oe", "œ"),
    ];

    /// <summary>A file name in <paramref name="directory"/> for <paramref name="stem"/> with
    /// <paramref name="extension"/> that no file holds yet: the stem, else the stem with "-2", "-3", ...</summary>
    public static string Unused(string directory, string stem, string extension, Func<string, bool>? taken = null)
    {
        taken ??= name => File.Exists(Path.Combine(directory, name)) || Directory.Exists(Path.Combine(directory, name));
        for (var i = 1; ; i++)
        {
            var candidate = i == 1 ? stem + extension : $"{stem}-{i.ToString(CultureInfo.InvariantCulture)}{extension}";
            if (!taken(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>Orders names as a person would: runs of digits by their value ("level2" before "level10").</summary>
    public static int CompareNatural(string? a, string? b)
    {
        if (a is null || b is null)
        {
            return string.CompareOrdinal(a, b);
        }
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                var si = i;
                var sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i]))
                {
                    i++;
                }
                while (j < b.Length && char.IsAsciiDigit(b[j]))
                {
                    j++;
                }
                var da = a.AsSpan(si, i - si).TrimStart('0');
                var db = b.AsSpan(sj, j - sj).TrimStart('0');
                var byLength = da.Length.CompareTo(db.Length);
                if (byLength != 0)
                {
                    return byLength;
                }
                var byDigits = da.SequenceCompareTo(db);
                if (byDigits != 0)
                {
                    return byDigits;
                }
                continue;
            }
            var byChar = char.ToLowerInvariant(a[i]).CompareTo(char.ToLowerInvariant(b[j]));
            if (byChar != 0)
            {
                return byChar;
            }
            i++;
            j++;
        }
        var byRest = (a.Length - i).CompareTo(b.Length - j);
        return byRest != 0 ? byRest : string.CompareOrdinal(a, b);
    }
}
