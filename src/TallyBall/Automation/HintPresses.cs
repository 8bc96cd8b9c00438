using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Automation;

/// <summary>
/// <c>--hint N</c>: presses the hint button N times, one press a frame from the first frame the
/// button can be pressed, for scripted checks of the hint (a dump, a capture). The button is
/// there from the level's start in such a run, as if the player had earned it; the presses are
/// the button's own, so they change what a real press changes and nothing more. It lasts through
/// scene loads until its presses are made.
/// </summary>
public sealed class HintPresses : Component
{
    private int _left;

    public static void Install(Engine engine, int presses)
    {
        var host = new GameObject(engine, nameof(HintPresses));
        engine.DontDestroyOnLoad(host);
        host.AddComponent<HintPresses>()._left = presses;
    }

    protected override void Update()
    {
        if (_left <= 0)
        {
            Engine.Destroy(GameObject);
            return;
        }
        if (Engine.Get<MedalRecorder>()?.hint is not { } hint)
        {
            return;
        }
        hint.Forced = true;
        if (hint.IsButtonShown)
        {
            hint.Press();
            _left--;
        }
    }
}
