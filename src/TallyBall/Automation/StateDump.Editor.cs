using System.Text.Json;
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.UI;

namespace TallyBall.Automation;

/// <summary>The dump's fields for the player's own levels have their own file: the session in play
/// (a pack or a test play), the packs on the carousel, and the editor's state.</summary>
public static partial class StateDump
{
    /// <summary>"session": null while the shipped levels are played, else its kind ("pack" or
    /// "test"), the pack's name (null for a test) and how many levels it has.</summary>
    private static void WriteSession(Engine engine, Utf8JsonWriter json)
    {
        var session = engine.Get<CommonScript>()?.levelManager.Session;
        if (session is null)
        {
            json.WriteNull("session");
            return;
        }
        json.WriteStartObject("session");
        json.WriteString("kind", session is PackSession ? "pack" : "test");
        if (session is PackSession pack)
        {
            json.WriteString("name", pack.Pack.Name);
        }
        else
        {
            json.WriteNull("name");
        }
        json.WriteNumber("levels", session.Infos.Length);
        json.WriteEndObject();
    }

    /// <summary>"packs": the level packs on the home scene's carousel, each with its name, levels,
    /// levels won, each level's best medal ("medals", entry i level i + 1: "gold", "silver",
    /// "bronze" or null) and the medals held ("medalCount"), and "packProblems", one line for each
    /// pack that was skipped; both null outside the home scene.</summary>
    private static void WritePacks(Engine engine, Utf8JsonWriter json)
    {
        if (HomeManager.instance is null || engine.Objects.FindFirst<PackRows>() is not { } rows)
        {
            json.WriteNull("packs");
            json.WriteNull("packProblems");
            return;
        }
        json.WriteStartArray("packs");
        for (var i = 0; i < rows.packs.Count; i++)
        {
            json.WriteStartObject();
            json.WriteString("name", rows.packs[i].Name);
            json.WriteNumber("levels", rows.packs[i].Levels.Count);
            json.WriteNumber("won", rows.WonCount(i));
            json.WriteStartArray("medals");
            for (var level = 1; level <= rows.packs[i].Levels.Count; level++)
            {
                StringValueOrNull(json, MedalRules.Key(rows.BestOf(i, level)));
            }
            json.WriteEndArray();
            json.WriteNumber("medalCount", rows.MedalCount(i));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("packProblems");
        foreach (var problem in rows.problems)
        {
            json.WriteStringValue(problem);
        }
        json.WriteEndArray();
    }

    /// <summary>"editor": null outside the editor scene; else the draft (name, balls, pieces as the
    /// level file gives them), the selected piece's index (null for none), whether the draft is
    /// proven and its par, the level loader's problems (each with its piece's index, or null for the
    /// level as a whole), the grid, undo and redo steps, the open card, the status line, the check,
    /// the latest share code, the draft's file and the player's level files.</summary>
    private static void WriteEditor(Engine engine, Utf8JsonWriter json)
    {
        if (engine.Objects.FindFirst<EditorController>() is not { IsAlive: true } editor)
        {
            json.WriteNull("editor");
            return;
        }
        var keeper = editor.Keeper;
        var draft = editor.Draft;
        json.WriteStartObject("editor");
        json.WriteString("name", draft.Name);
        json.WriteNumber("balls", draft.Balls);
        json.WriteStartArray("pieces");
        foreach (var piece in draft.Pieces)
        {
            json.WriteStartObject();
            json.WriteString("kind", LevelLoader.KindName(piece.Kind));
            json.WriteString("shape", LevelLoader.ShapeName(piece.Shape));
            if (piece.Shape == LevelShape.Cylinder)
            {
                json.WriteString("axis", LevelLoader.AxisName(piece.Axis));
            }
            Vector(json, "position", piece.Position);
            Vector(json, "rotation", piece.Rotation);
            Vector(json, "size", piece.Size);
            if (piece.Kind == LevelPieceKind.Target)
            {
                json.WriteNumber("count", piece.Count);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        NumberOrNull(json, "selected", editor.Selected >= 0 ? editor.Selected : null);
        json.WriteBoolean("proven", keeper.IsProven);
        NumberOrNull(json, "par", keeper.IsProven ? keeper.Proof!.Par : null);
        json.WriteStartArray("problems");
        foreach (var message in editor.LevelProblems)
        {
            json.WriteStartObject();
            json.WriteNull("piece");
            json.WriteString("message", message);
            json.WriteEndObject();
        }
        foreach (var (piece, message) in editor.PieceProblems)
        {
            json.WriteStartObject();
            json.WriteNumber("piece", piece);
            json.WriteString("message", message);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteBoolean("snap", keeper.Snap);
        json.WriteNumber("undoSteps", keeper.History.UndoCount);
        json.WriteNumber("redoSteps", keeper.History.RedoCount);
        json.WriteString("panel", JsonNamingPolicy.CamelCase.ConvertName(editor.Panel.ToString()));
        json.WriteBoolean("typing", editor.IsTyping);
        json.WriteString("message", keeper.Message);
        if (keeper.Check is { } check)
        {
            json.WriteStartObject("check");
            json.WriteString("state", JsonNamingPolicy.CamelCase.ConvertName(check.State.ToString()));
            json.WriteNumber("tried", check.Tried);
            json.WriteString("best", check.Best);
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("check");
        }
        StringOrNull(json, "code", keeper.LastCode);
        StringOrNull(json, "file", keeper.Stem is { } stem ? stem + MyLevels.LevelExtension : null);
        StringOrNull(json, "testPlay", keeper.TestPlay);
        json.WriteStartArray("myLevels");
        foreach (var level in editor.Store.List())
        {
            json.WriteStringValue(level.Stem + MyLevels.LevelExtension);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter json, string name, System.Numerics.Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Math.Round(v.X, 4));
        json.WriteNumberValue(Math.Round(v.Y, 4));
        json.WriteNumberValue(Math.Round(v.Z, 4));
        json.WriteEndArray();
    }

    private static void StringValueOrNull(Utf8JsonWriter json, string? value)
    {
        if (value is null)
        {
            json.WriteNullValue();
        }
        else
        {
            json.WriteStringValue(value);
        }
    }

    private static void StringOrNull(Utf8JsonWriter json, string name, string? value)
    {
        if (value is null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }
}
