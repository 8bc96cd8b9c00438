using System.Text;

namespace TallyBall.Server.Players;

/// <summary>
/// The names boards show: 2 to 20 characters of letters, digits and single spaces between words,
/// normalised to Unicode form C. No punctuation, symbols, controls, or marks that stack or hide.
/// </summary>
public static class DisplayName
{
    public const int MinLength = 2;
    public const int MaxLength = 20;

    /// <summary>The checked name, or null with <paramref name="why"/> saying what is wrong.</summary>
    public static string? Check(string? name, out string why)
    {
        why = "";
        if (name is null)
        {
            why = "a display name is required";
            return null;
        }
        string normal;
        try
        {
            normal = name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            why = "the display name is not valid text";
            return null;
        }
        var runes = normal.EnumerateRunes().ToList();
        if (runes.Count < MinLength || runes.Count > MaxLength)
        {
            why = $"a display name has {MinLength} to {MaxLength} characters";
            return null;
        }
        for (var i = 0; i < runes.Count; i++)
        {
            var r = runes[i];
            var space = r.Value == ' ';
            if (space && (i == 0 || i == runes.Count - 1 || runes[i - 1].Value == ' '))
            {
                why = "a display name has single spaces between words only";
                return null;
            }
            if (!space && !Rune.IsLetter(r) && !Rune.IsDigit(r))
            {
                why = "a display name holds letters, digits and spaces only";
                return null;
            }
        }
        return normal;
    }
}
