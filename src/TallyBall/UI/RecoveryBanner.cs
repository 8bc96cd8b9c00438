using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>A banner on the home screen that tells the player, once per run, that a damaged save or
/// settings file was found at start and how much came back from its backup. A tap puts it away.</summary>
public sealed class RecoveryBanner : Component
{
    public GameObject panel = null!;
    public UIText label = null!;

    /// <summary>The text shown, or null when there was nothing to tell.</summary>
    public string? Shown { get; private set; }

    /// <summary>Puts the banner away (its button calls this).</summary>
    public void Dismiss() => panel.SetActive(false);

    protected override void Start()
    {
        var notices = new List<string>();
        if (Engine.Get<CommonScript>()?.levelManager is { RecoveryNotice: { } saved } levels)
        {
            notices.Add(saved);
            levels.RecoveryNotice = null;
        }
        if (Engine.Prefs.RecoveryNotice is { } settings)
        {
            notices.Add(settings);
            Engine.Prefs.RecoveryNotice = null;
        }
        Shown = notices.Count == 0 ? null : string.Join("\n", notices);
        label.Text = Shown ?? "";
        panel.SetActive(Shown is not null);
    }
}
