using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// A short notice over whatever screen is up when progress cannot be saved: what went wrong and
/// what to do (free space, check the folder), once per failing stretch, and a second one when a
/// save reaches the file again. It lives for the run, so a failure during play and its end on
/// the home screen are both told. A tap puts it away; otherwise it goes after a few seconds.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string SavedAgainText = "Progress saved again.";

    /// <summary>Longest folder shown; a longer one is cut at the front, where it says least.</summary>
    public const int MaxFolderLength = 60;

    public LevelManager levels = null!;
    public GameObject panel = null!;
    public UIText label = null!;
    public float failureSeconds = 8f;
    public float savedAgainSeconds = 3f;

    private float _left;

    /// <summary>The text on screen, or null while nothing is shown.</summary>
    public string? Shown => panel.ActiveSelf ? label.Text : null;

    /// <summary>Puts the notice away (its button calls this).</summary>
    public void Dismiss()
    {
        _left = 0f;
        panel.SetActive(false);
    }

    /// <summary>What the player reads when saves fail for <paramref name="trouble"/>.</summary>
    public static string TextFor(SaveTrouble trouble)
    {
        var folder = trouble.Folder.Length <= MaxFolderLength ? trouble.Folder : "…" + trouble.Folder[^(MaxFolderLength - 1)..];
        return trouble.Kind switch
        {
            SaveTroubleKind.DiskFull => "Your progress can't be saved: the disk is full. Free some space; the game tries again at every save.",
            SaveTroubleKind.NotWritable => $"Your progress can't be saved: the folder {folder} can't be written. Check it can be written to; the game tries again at every save.",
            _ => $"Your progress can't be saved to the folder {folder}. Check the folder and the disk; the game tries again at every save.",
        };
    }

    protected override void OnEnable() => levels.SaveStateChanged += OnSaveStateChanged;

    protected override void OnDisable() => levels.SaveStateChanged -= OnSaveStateChanged;

    protected override void Start()
    {
        panel.SetActive(false);
        if (levels.SaveProblem is { } trouble)
        {
            OnSaveStateChanged(trouble);
        }
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }
        // Unscaled: the pause panel stops game time, and the notice must still go.
        _left -= Engine.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            panel.SetActive(false);
        }
    }

    private void OnSaveStateChanged(SaveTrouble? trouble)
    {
        label.Text = trouble is null ? SavedAgainText : TextFor(trouble);
        _left = trouble is null ? savedAgainSeconds : failureSeconds;
        panel.SetActive(true);
    }
}
