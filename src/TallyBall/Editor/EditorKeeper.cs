using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>
/// What the editor keeps for the whole run, so leaving it (a test play, the home screen) and coming
/// back finds it where it was: the draft and its undo history with the selection, the file it is
/// saved to, its proof, the grid setting, the last message and share code, and the check or import
/// running in the background. One per run, on an object that survives scene loads.
/// </summary>
public sealed class EditorKeeper : Component
{
    private static readonly ClassSlot<EditorKeeper> Slot = new();

    public static EditorKeeper? instance => Slot.Value;

    public DraftHistory History { get; } = new(new EditState(LevelDraft.New, -1));

    /// <summary>The draft's file among the player's levels (its stem); null until it is first saved.</summary>
    public string? Stem { get; set; }

    /// <summary>The latest proof; it proves the draft only while it fits it (<see cref="IsProven"/>).</summary>
    public LevelProof? Proof { get; set; }

    public bool Snap { get; set; } = true;

    /// <summary>The line the editor shows under the field.</summary>
    public string Message { get; set; } = "";

    /// <summary>The share code of the latest export.</summary>
    public string? LastCode { get; set; }

    /// <summary>How the latest test play ended ("won", "left"), or null.</summary>
    public string? TestPlay { get; set; }

    public LevelCheck? Check { get; set; }

    /// <summary>Whether the check's end has been told (once, whichever editor scene sees it end).</summary>
    public bool CheckReported { get; set; } = true;

    public BackgroundJob<ImportResult>? Import { get; set; }

    /// <summary>The draft as the editor shows it now.</summary>
    public LevelDraft Draft => History.Current.Draft;

    public int Selected => History.Current.Selected;

    public bool IsProven => Draft.IsProvenBy(Proof);

    /// <summary>Starts over with <paramref name="draft"/> from the file <paramref name="stem"/>.</summary>
    public void Open(LevelDraft draft, string? stem, LevelProof? proof)
    {
        History.Reset(new EditState(draft, -1));
        Stem = stem;
        Proof = proof;
        Check?.Dispose();
        Check = null;
        TestPlay = null;
    }

    /// <summary>The keeper of this run, made (surviving scene loads) when there is none yet.</summary>
    public static EditorKeeper Ensure(Engine engine)
    {
        if (engine.Get<EditorKeeper>() is { } live)
        {
            return live;
        }
        var holder = new GameObject(engine, nameof(EditorKeeper));
        return holder.AddComponent<EditorKeeper>();
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        Check?.Dispose();
        Import?.Dispose();
    }
}
