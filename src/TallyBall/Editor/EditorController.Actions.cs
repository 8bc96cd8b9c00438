using TallyBall.Levels;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Editor;

/// <summary>The tool bars' and the action row's operations have their own file: each is reached
/// by a button and by a key, and says what it did in the status line.</summary>
public sealed partial class EditorController
{
    public void Undo()
    {
        if (!_keeper.History.Undo())
        {
            Say("Nothing to undo.");
        }
    }

    public void Redo()
    {
        if (!_keeper.History.Redo())
        {
            Say("Nothing to redo.");
        }
    }

    public void Delete()
    {
        if (Selected >= 0)
        {
            Do(DraftEdits.Delete(_keeper.History.Current, Selected));
        }
    }

    public void Duplicate()
    {
        if (Selected >= 0)
        {
            Do(DraftEdits.Duplicate(_keeper.History.Current, Selected));
        }
    }

    public void RotateBy(float degrees)
    {
        if (Selected >= 0)
        {
            Do(DraftEdits.Rotate(_keeper.History.Current, Selected, degrees));
        }
    }

    public void Grow(int steps)
    {
        if (Selected >= 0)
        {
            Do(DraftEdits.Grow(_keeper.History.Current, Selected, steps));
        }
    }

    public void Count(int by)
    {
        if (Selected >= 0 && Draft.Pieces[Selected].Kind == LevelPieceKind.Target)
        {
            Do(DraftEdits.SetCount(_keeper.History.Current, Selected, Draft.Pieces[Selected].Count + by));
        }
    }

    public void Balls(int by) => Do(DraftEdits.SetBalls(_keeper.History.Current, Draft.Balls + by));

    /// <summary>Box, sphere, cylinder, and round again.</summary>
    public void CycleShape()
    {
        if (Selected < 0)
        {
            return;
        }
        var next = Draft.Pieces[Selected].Shape switch
        {
            LevelShape.Box => LevelShape.Sphere,
            LevelShape.Sphere => LevelShape.Cylinder,
            _ => LevelShape.Box,
        };
        Do(DraftEdits.Reshape(_keeper.History.Current, Selected, next));
    }

    public void ToggleSnap()
    {
        _keeper.Snap = !_keeper.Snap;
        Say(_keeper.Snap ? "The 0.25 grid is on: pieces snap to it." : "The grid is off: pieces go where they are put.");
    }

    /// <summary>Writes the draft to its file among the player's levels (a new one from its name the
    /// first time), with its proof when it has one.</summary>
    public bool Save()
    {
        try
        {
            _keeper.Stem = _store.Save(_keeper.Stem, Draft, _keeper.IsProven ? _keeper.Proof : null);
            Say($"Saved as {_keeper.Stem}{MyLevels.LevelExtension} in My levels.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say($"The level could not be saved: {ex.Message}");
            return false;
        }
    }

    /// <summary>Plays the draft in the game scene (saved first); the game comes back here.</summary>
    public void TestPlay()
    {
        if (Draft.Definition(CheckFileName) is not { } level)
        {
            Say("Mend the marked problems before a test play.");
            return;
        }
        if (Engine.Get<CommonScript>()?.levelManager is not { } levels)
        {
            return;
        }
        Save();
        levels.BeginSession(new TestPlaySession(Engine, level, _keeper));
        _keeper.TestPlay = "playing";
        (loadScene ?? (i => UIScreenBlend.Around(() => Engine.Scenes.Load(i))))(SceneIndex.Game);
    }

    /// <summary>Starts the solver on the draft, or cancels the check that runs.</summary>
    public void CheckOrCancel()
    {
        if (_keeper.Check is { IsRunning: true } running)
        {
            running.Cancel();
            Say("Check cancelled.");
            return;
        }
        if (Draft.Definition(CheckFileName) is not { } level)
        {
            Say("Mend the marked problems before a check.");
            return;
        }
        if (_keeper.IsProven)
        {
            Say($"Already {ProofText.Proven(_keeper.Proof!)}.");
            ShowCheckResult();
            return;
        }
        _keeper.Check?.Dispose();
        var workers = Environment.ProcessorCount;
        var check = new LevelCheck(level, Path.Combine(Engine.Options.DataDirectory, "editor-check"), workers, LevelCheck.DefaultTimeLimit);
        _keeper.Check = check;
        _keeper.CheckReported = false;
        check.Start();
        Engine.Log.Info($"Check of \"{Draft.Name}\" started on {workers} solver worker threads, time limit {ProofText.Limit(check.Limit)}.");
        Say($"Checking the level with the solver over every draw ({ProofText.Draws(LevelCheck.SolverDraws)})...");
        ShowPanel(EditorPanel.Check);
    }

    /// <summary>Ends the check or the import once it has ended in the background; a replay waits for it.</summary>
    private void PollWork()
    {
        if (_keeper.Check is { } check && !_keeper.CheckReported)
        {
            if (_waitForWork)
            {
                check.Wait();
            }
            if (!check.IsRunning)
            {
                _keeper.CheckReported = true;
                FinishCheck(check);
            }
        }
        if (_keeper.Import is { } import)
        {
            var result = _waitForWork ? import.Wait() : import.Result;
            if (result is not null)
            {
                _keeper.Import = null;
                import.Dispose();
                FinishImport(result);
            }
        }
    }

    private void FinishCheck(LevelCheck check)
    {
        if (check.State == LevelCheckState.Proven && check.Proof is { } proof)
        {
            // The proof is of the level as it was when the check started: it proves the draft only
            // while the draft is that level (a change since makes it unproven, undoing it proven).
            _keeper.Proof = proof;
            if (_keeper.IsProven)
            {
                Save();
            }
        }
        Say(Verdict(check));
        Engine.Log.Info($"Check of \"{Draft.Name}\" ended after {check.Elapsed.TotalSeconds:0.0} s: {Verdict(check)}");
        if (_panel == EditorPanel.Check || _waitForWork)
        {
            ShowPanel(EditorPanel.Check);
        }
    }

    private string Verdict(LevelCheck check) => check.State switch
    {
        LevelCheckState.Proven when _keeper.IsProven => $"{ProofText.Proven(_keeper.Proof!, first: true)}: a win with {_keeper.Proof!.Par} of {Draft.Balls} balls, found in {check.Tried} tries. Share it with EXPORT.",
        LevelCheckState.Proven => "Proven, but the level was changed while it was checked: check it again.",
        LevelCheckState.NotProven => $"Not proven within the time limit: the search ended after {check.Tried} tries with no win over every draw ({ProofText.Draws(LevelCheck.SolverDraws)}); best: {check.Best}.",
        LevelCheckState.TimedOut => $"Not proven within the time limit of {ProofText.Limit(check.Limit)}: no win over every draw ({ProofText.Draws(LevelCheck.SolverDraws)}) in {check.Tried} tries; best: {check.Best}.",
        LevelCheckState.Cancelled => "Check cancelled.",
        _ => $"The check could not run: {check.Failure}",
    };

    /// <summary>The share code of a proven draft: copied to the clipboard and shown to select.</summary>
    public void Export()
    {
        if (!_keeper.IsProven || Draft.Definition(CheckFileName) is not { } level)
        {
            Say("Only a proven level can be shared: CHECK it first.");
            return;
        }
        var code = LevelCode.Encode(level, _keeper.Proof!);
        _keeper.LastCode = code;
        Engine.Clipboard.SetText(code);
        Engine.Log.Info($"Share code of \"{Draft.Name}\" ({code.Length} characters): {code}");
        Say($"The share code ({code.Length} characters) is on the clipboard.");
        ShowPanel(EditorPanel.Export);
    }

    /// <summary>A share code from the clipboard, imported in the background (its proof is replayed
    /// at every bomb draw in games of their own on worker threads) and opened here once it is accepted.</summary>
    public void Paste()
    {
        if (_keeper.Import is not null)
        {
            return;
        }
        var code = Engine.Clipboard.GetText();
        var store = _store;
        var work = Path.Combine(Engine.Options.DataDirectory, "import-check");
        var replay = replayProof;
        _keeper.Import = new BackgroundJob<ImportResult>(() => LevelImport.Import(code, store, (level, proof) => replay(level, proof, work)));
        Say("Importing the level code: replaying its proof at every draw...");
    }

    private void FinishImport(ImportResult result)
    {
        if (!result.Accepted)
        {
            ShowMessage("Not imported", result.Message);
            Say(result.Message);
            return;
        }
        OpenLevel(result.Stem!);
        Say(result.Message);
    }

    /// <summary>Back to the home screen (the draft is saved first when it has a file or content).</summary>
    public void Leave()
    {
        if (_keeper.Stem is not null || Draft.Pieces.Count > LevelDraft.New.Pieces.Count || Draft.Name.Length > 0)
        {
            Save();
        }
        (loadScene ?? (i => UIScreenBlend.Around(() => Engine.Scenes.Load(i))))(SceneIndex.Home);
    }
}
