using System.Text.Json;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Automation;

/// <summary>The dump's medals and hints have their own file: each shipped level's best medal,
/// the medals held and there are to win, the par of the level in play, and whether a hint was
/// used on it (and how many of its steps were shown).</summary>
public static partial class StateDump
{
    /// <summary>"medals" (a list, entry i level i + 1: "gold", "silver", "bronze" or null),
    /// "medalCount", "medalsPossible" (the shipped levels'), "par" (the level in play's, a pack's
    /// too; null without a proof), "hintUsed" and "hintStep" (null outside the game scene).</summary>
    private static void WriteMedals(Engine engine, Utf8JsonWriter json)
    {
        var keeper = engine.Get<MedalKeeper>();
        if (keeper is null)
        {
            foreach (var name in (string[])["medals", "medalCount", "medalsPossible", "par"])
            {
                json.WriteNull(name);
            }
        }
        else
        {
            json.WriteStartArray("medals");
            for (var level = 1; level <= keeper.LevelCount; level++)
            {
                if (MedalRules.Key(keeper.BestOf(level)) is { } medal)
                {
                    json.WriteStringValue(medal);
                }
                else
                {
                    json.WriteNullValue();
                }
            }
            json.WriteEndArray();
            json.WriteNumber("medalCount", keeper.Count);
            json.WriteNumber("medalsPossible", keeper.Possible);
            var levels = engine.Get<CommonScript>()?.levelManager;
            NumberOrNull(json, "par", levels is not { curLevel: > 0 } ? null : levels.Session is { } session ? session.ParOf(levels.curLevel) : keeper.ParOf(levels.curLevel));
        }
        var hint = engine.Get<MedalRecorder>()?.hint;
        if (hint is null)
        {
            json.WriteNull("hintUsed");
        }
        else
        {
            json.WriteBoolean("hintUsed", hint.HintUsed);
        }
        NumberOrNull(json, "hintStep", hint?.Step);
    }
}
