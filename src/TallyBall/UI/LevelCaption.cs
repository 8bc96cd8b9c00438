using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>Shows the level in play in the top bar: it follows the 3D level label, which the level
/// selection writes, and rewrites its text only when that label changes.</summary>
public sealed class LevelCaption : Component
{
    public const string Prefix = "LEVEL ";

    public TextLabel3D? source;
    public UIText caption = null!;
    private string? _shown;

    protected override void Update()
    {
        var text = source?.Text;
        if (text is null || ReferenceEquals(text, _shown))
        {
            return;
        }
        _shown = text;
        var levels = Engine.Get<CommonScript>()?.levelManager;
        caption.Text = levels?.Session?.Caption(levels.curLevel) ?? Prefix + text;
    }
}
