using System.Globalization;

namespace TallyBall.Progress;

/// <summary>
/// Which medal a win earns: gold for a win in the par (the fewest balls the solver's proof needs)
/// or fewer, silver for one ball more, bronze for any other win. A win after a hint earns silver
/// at most. A level without a proof has no par, and any win of it is bronze.
/// </summary>
public static class MedalRules
{
    /// <summary>Gold, silver and bronze: the medals one level holds.</summary>
    public const int MedalsPerLevel = 3;

    /// <summary>Balls over the par that still earn silver.</summary>
    public const int SilverOverPar = 1;

    /// <summary>The best medal a win after a hint can earn.</summary>
    public const Medal HintCap = Medal.Silver;

    public const string HintNote = "hint used";

    /// <summary>Said of a win of a level without a proof, so a bronze says why it is one.</summary>
    public const string NoParNote = "no par";

    public static Medal Award(int ballsUsed, int? par, bool hinted)
    {
        var medal = par is not { } p ? Medal.Bronze
            : ballsUsed <= p ? Medal.Gold
            : ballsUsed <= p + SilverOverPar ? Medal.Silver
            : Medal.Bronze;
        return hinted && medal > HintCap ? HintCap : medal;
    }

    /// <summary>"Gold", "Silver", "Bronze"; empty for none.</summary>
    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "Gold",
        Medal.Silver => "Silver",
        Medal.Bronze => "Bronze",
        _ => "",
    };

    /// <summary>The medal's name in the medal file ("gold", ...); null for none.</summary>
    public static string? Key(Medal medal) => medal == Medal.None ? null : Name(medal).ToLowerInvariant();

    /// <summary>The medal a key of the medal file names; null when it names none.</summary>
    public static Medal? FromKey(string? key) => key switch
    {
        "gold" => Medal.Gold,
        "silver" => Medal.Silver,
        "bronze" => Medal.Bronze,
        _ => null,
    };

    /// <summary>What the win card says: "Gold — 1 ball, par 1", "Bronze — 3 balls, gold in 1",
    /// when a hint took a gold away "Silver — 1 ball, par 1, hint used", and for a level without a
    /// proof "Bronze — 3 balls, no par".</summary>
    public static string Line(Medal medal, int ballsUsed, int? par, bool hinted)
    {
        var line = Name(medal) + " — " + Balls(ballsUsed);
        if (par is not { } p)
        {
            return line + ", " + NoParNote;
        }
        var gold = ballsUsed <= p;
        line += gold ? ", par " + p.ToString(CultureInfo.InvariantCulture) : ", gold in " + p.ToString(CultureInfo.InvariantCulture);
        return gold && hinted && medal < Medal.Gold ? line + ", " + HintNote : line;
    }

    /// <summary>"1 ball", "3 balls".</summary>
    public static string Balls(int balls) =>
        balls.ToString(CultureInfo.InvariantCulture) + (balls == 1 ? " ball" : " balls");
}
