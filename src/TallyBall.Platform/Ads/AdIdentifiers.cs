namespace TallyBall.Platform;

/// <summary>
/// The network's identifier forms: an app is "publisher~number", an ad unit "publisher/number",
/// where the publisher part is letters, digits and dashes (starting with a letter or digit) and
/// the number is decimal digits.
/// </summary>
public static class AdIdentifiers
{
    private const int MaxLength = 128;

    public static bool IsAppId(string? text) => Split(text, '~') is not null;

    public static bool IsAdUnitId(string? text) => Split(text, '/') is not null;

    /// <summary>The publisher part of an app or ad-unit identifier; null when it has neither form.</summary>
    public static string? PublisherOf(string? text) => Split(text, '~') ?? Split(text, '/');

    private static string? Split(string? text, char separator)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength)
        {
            return null;
        }
        var at = text.IndexOf(separator, StringComparison.Ordinal);
        if (at <= 0 || at == text.Length - 1)
        {
            return null;
        }
        var publisher = text.AsSpan(0, at);
        var number = text.AsSpan(at + 1);
        if (!char.IsAsciiLetterOrDigit(publisher[0]))
        {
            return null;
        }
        foreach (var c in publisher)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return null;
            }
        }
        foreach (var c in number)
        {
            if (!char.IsAsciiDigit(c))
            {
                return null;
            }
        }
        return publisher.ToString();
    }
}
