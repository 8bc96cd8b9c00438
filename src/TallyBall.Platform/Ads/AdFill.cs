using System.Globalization;
using System.Text.Json.Serialization;

namespace TallyBall.Platform;

/// <summary>How often a load is filled with an ad: always, never, or with a probability from 0 to 1.
/// Written "always", "never" or a decimal rate such as "0.25".</summary>
[JsonConverter(typeof(AdFillJsonConverter))]
public readonly record struct AdFill
{
    private AdFill(double rate) => Rate = rate;

    public static AdFill Always => new(1);

    public static AdFill Never => new(0);

    /// <summary>The chance that a load is filled, from 0 to 1.</summary>
    public double Rate { get; }

    public static AdFill FromRate(double rate) =>
        double.IsFinite(rate) && rate is >= 0 and <= 1
            ? new AdFill(rate)
            : throw new FormatException($"a fill rate lies between 0 and 1, not {rate.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>Reads "always", "never" or a rate between 0 and 1; anything else raises a
    /// <see cref="FormatException"/> saying what is accepted.</summary>
    public static AdFill Parse(string text)
    {
        var t = text.Trim();
        if (t.Equals("always", StringComparison.OrdinalIgnoreCase))
        {
            return Always;
        }
        if (t.Equals("never", StringComparison.OrdinalIgnoreCase))
        {
            return Never;
        }
        if (double.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate))
        {
            return FromRate(rate);
        }
        throw new FormatException($"fill wants always, never or a rate between 0 and 1, not '{text}'");
    }

    public override string ToString() =>
        Rate >= 1 ? "always" : Rate <= 0 ? "never" : Rate.ToString("R", CultureInfo.InvariantCulture);
}
