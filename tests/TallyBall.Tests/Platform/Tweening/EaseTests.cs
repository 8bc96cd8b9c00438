/*
 * Pins the easing curves to known points, with the time t and the result both as fractions of the
 * whole.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Tweening;

public class EaseTests
{
    /// <summary>
    /// InExpo is 2^(10(t-1)), so 0.9 gives 2^-1 = 0.5. The Back curves leave the 0 to 1 range on
    /// purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Curves_pass_through_their_sample_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);

    /// <summary>
    /// The bare InExpo formula gives about 0.00098 at 0, so the ends need exact values.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 6);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 6);
        }
    }
}
