using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// A share code into the player's levels: read and checked by the level loader, its proof replayed
/// from the level's start, and saved only when the proof wins. The same for a paste in the editor
/// or on the home screen (on a background thread) and for <c>--import-level</c>.
/// </summary>
public static class LevelImport
{
    /// <summary>The file name the loader's messages give a shared level.</summary>
    public const string SharedFileName = "shared level";

    public static ImportResult Import(string? code, MyLevels store, Func<LevelDefinition, LevelProof, ReplayResult> replay)
    {
        SharedLevel shared;
        try
        {
            shared = LevelCode.Read(code, SharedFileName);
        }
        catch (LevelCodeException ex)
        {
            return ImportResult.Refused(ex.Message);
        }
        ReplayResult played;
        try
        {
            played = replay(shared.Level, shared.Proof);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            return ImportResult.Refused($"This level's proof could not be replayed ({ex.Message}), so it was not imported; try again.");
        }
        if (!played.Won)
        {
            var left = played.CountsLeft == 1 ? "1 count" : $"{played.CountsLeft} counts";
            return ImportResult.Refused($"This level code's proof does not win its level ({left} left after its {shared.Proof.Drags.Count} {(shared.Proof.Drags.Count == 1 ? "shot" : "shots")}), so it was not imported.");
        }
        var draft = LevelDraft.From(shared.Level);
        var name = draft.Name.Length > 0 ? draft.Name : "a level";
        try
        {
            if (store.Find(draft) is { } existing)
            {
                store.Save(existing, draft, shared.Proof);
                return new ImportResult(true, $"\"{name}\" is already in My levels; its proof was replayed and wins (par {shared.Proof.Par}).", existing);
            }
            var stem = store.Save(null, draft, shared.Proof);
            return new ImportResult(true, $"Imported \"{name}\" into My levels: its proof was replayed and wins (par {shared.Proof.Par}).", stem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ImportResult.Refused($"The level's proof wins, but it could not be saved ({ex.Message}).");
        }
    }
}
