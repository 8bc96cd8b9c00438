using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>The home screen's count of medals won over every level: "31 of 105 medals" (a gold
/// counts three: the gold, the silver and the bronze of its level).</summary>
public sealed class MedalTotal : Component
{
    public UIText label = null!;

    protected override void Start()
    {
        if (Engine.Get<MedalKeeper>() is { } keeper)
        {
            label.Text = keeper.TotalText();
        }
    }
}
