/*
 * Builds a canvas with four buttons in a row, each paired in a table with the ad action it runs.
 * Three actions are methods of a Demo component on the same canvas, and the banner request goes
 * straight to the ad controller. A click runs its action first and then logs the label, so an
 * action that throws leaves no line in the log.
 */
using System.Numerics;
using TallyBall.Ads;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The sandbox's ad buttons have their own file: a row that drives the ad controller
/// through the <see cref="Demo"/> facade (interstitial, rewarded video, banner off), plus a
/// banner request, which the game flow itself never makes.</summary>
public static partial class SandboxScene
{
    private static readonly Color AdButtonColor = Color.FromHex("#7C4DFF");

    private static void BuildAdButtons(Engine engine)
    {
        var canvasObject = new GameObject(engine, "Ad Buttons");
        canvasObject.AddComponent(new Canvas { SortOrder = 10 });
        canvasObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var demo = canvasObject.AddComponent<Demo>();
        (string Label, Action Click)[] buttons =
        [
            ("Interstitial", demo.LoadInterstaitial),
            ("Video", demo.LoadRewardVideo),
            ("Banner", () => AdController.Instance.RequestBanner()),
            ("No banner", demo.DestroyBanner),
        ];
        const float width = 122;
        for (var i = 0; i < buttons.Length; i++)
        {
            // Centres the row on the anchor: with four buttons the offsets from the middle are
            // -1.5 to 1.5, times 130, giving -195, -65, 65 and 195.
            var x = (i - ((buttons.Length - 1) / 2f)) * (width + 8);
            var o = Ui(engine, $"Ad {buttons[i].Label}", canvasObject.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 262), new Vector2(width, 56));
            var image = o.AddComponent(new Image { Color = AdButtonColor, CornerRadius = 18 });
            var button = o.AddComponent(new Button { TargetGraphic = image });
            // Copied into locals because the handler would otherwise capture the loop's shared i,
            // which is 4, past the array's end, by the time of a click.
            var click = buttons[i].Click;
            var label = buttons[i].Label;
            button.OnClick += () =>
            {
                click();
                SandboxOverlay.Log(engine, $"Ad button: {label}");
            };
            var text = Ui(engine, "Label", o.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<UIText>();
            text.Text = label;
            text.FontSize = 22;
        }
    }
}
