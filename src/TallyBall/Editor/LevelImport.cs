using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// A share code into the player's levels: read and checked by the level loader, its proof replayed
/// from the level's start at every one of the solver's bomb draws, and saved only when the proof
/// wins at each of them (a proof that wins at some draws only is a lucky one, not a proof). The
/// same for a paste in the editor or on the home screen (on a background thread) and for
/// <c>--import-level</c>.
/// </summary>
public static class LevelImport
{
    /// <summary>The file name the loader's messages give a shared level.</summary>
    public const string SharedFileName = "shared level";

    /// <param name="code">The pasted text.</param>
    /// <param name="store">The player's levels, where an accepted level is saved.</param>
    /// <param name="replay">Plays the proof in its level at each of the <see cref="LevelSolver.Draws"/>
    /// draws (<see cref="ProofDraws.Replay"/>); one result per draw.</param>
    public static ImportResult Import(string? code, MyLevels store, Func<LevelDefinition, LevelProof, IReadOnlyList<ReplayResult>> replay)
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
        IReadOnlyList<ReplayResult> played;
        try
        {
            played = replay(shared.Level, shared.Proof);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            return ImportResult.Refused($"This level's proof could not be replayed ({ex.Message}), so it was not imported; try again.");
        }
        var won = played.Count(r => r.Won);
        if (won == 0)
        {
            var left = played[0].CountsLeft == 1 ? "1 count" : $"{played[0].CountsLeft} counts";
            return ImportResult.Refused($"This level code's proof does not win its level ({left} left after its {shared.Proof.Drags.Count} {(shared.Proof.Drags.Count == 1 ? "shot" : "shots")}), so it was not imported.");
        }
        if (won < played.Count)
        {
            return ImportResult.Refused($"This level code's proof wins at only {won} of {ProofText.Draws(played.Count)}, so it was not imported: a shared level must win at every draw.");
        }
        // What this game replayed it over is what the stored proof says it was judged over.
        var proof = shared.Proof with { Draws = played.Count };
        var draft = LevelDraft.From(shared.Level);
        var name = draft.Name.Length > 0 ? draft.Name : "a level";
        try
        {
            if (store.Find(draft) is { } existing)
            {
                store.Save(existing, draft, proof);
                return new ImportResult(true, $"\"{name}\" is already in My levels; its proof was replayed, and the level is {ProofText.Proven(proof)}.", existing);
            }
            var stem = store.Save(null, draft, proof);
            return new ImportResult(true, $"Imported \"{name}\" into My levels: its proof was replayed, and the level is {ProofText.Proven(proof)}.", stem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ImportResult.Refused($"The level's proof wins, but it could not be saved ({ex.Message}).");
        }
    }
}
