using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>Builds a fade overlay the way the scenes do and measures game time in whole frames.</summary>
internal static class ScreenFixture
{
    public const float Frame = HeadlessHost.DefaultStep;

    public static UIScreenBlend Overlay(TestGame game, string name = "ScreenBlend")
    {
        var root = game.Create(name);
        root.AddComponent(new Canvas { SortOrder = Canvas.OverlaySortOrder });
        var blend = root.AddComponent<UIScreenBlend>();
        var image = game.Create("BlendImage", root.Transform);
        image.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        blend.blendImage = image.AddComponent(new Image { Color = Color.Black.WithAlpha(0f) });
        image.SetActive(false);
        return blend;
    }

    /// <summary>Ticks until <paramref name="condition"/> holds and returns the game time that took.</summary>
    public static float TimeUntil(TestGame game, Func<bool> condition, float limit = 3f)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames * Frame < limit, $"condition not met within {limit} s");
            game.Tick();
            frames++;
        }
        return frames * Frame;
    }

    /// <summary>Asserts a measured time is the expected one, give or take one frame.</summary>
    public static void AtAbout(float expected, float actual) =>
        Assert.InRange(actual, expected - Frame - 1e-4f, expected + Frame + 1e-4f);
}
