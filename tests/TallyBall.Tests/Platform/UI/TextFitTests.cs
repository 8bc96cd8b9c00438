using TallyBall.Platform;

namespace TallyBall.Tests.Platform.UI;

public sealed class TextFitTests
{
    /// <summary>A label that fits, or has no least size, keeps its size; one too wide shrinks in
    /// step with its width to just under the fit, down to the least size where it can wrap at a
    /// space, and as far as it takes where it cannot.</summary>
    [Theory]
    [InlineData("LEVEL 01", 36f, 18f, 160f, 198f, 36f)]
    [InlineData("CASTLES 04", 36f, 0f, 240f, 198f, 36f)]
    [InlineData("CASTLES 04", 36f, 18f, 240f, 198f, 36f * 198f / 240f * 0.99f)]
    [InlineData("DUNGEONS AND DRAGONS 04", 36f, 18f, 520f, 198f, 18f)]
    [InlineData("SUPERCALIFRAGILISTIC", 36f, 18f, 520f, 198f, 36f * 198f / 520f * 0.99f)]
    [InlineData("LEVEL 01", 12f, 18f, 240f, 198f, 12f)]
    [InlineData("LEVEL 01", 36f, 18f, 240f, 0f, 36f)]
    public void A_label_with_a_least_size_shrinks_to_fit_its_width(string text, float size, float min, float widest, float width, float expected)
    {
        Assert.Equal(expected, UIText.FittedSize(text, size, min, widest, width), 3);
    }
}
