/*
 * Checks how the renderer packs a material's three colours into a placement matrix, and that this
 * keeps the number of mesh draw calls low. The first test calls RaylibRenderer.PackTones directly
 * and unpacks the result byte by byte. The second loads the real game scene, walks through the
 * shipped levels and reads the batch count for each. They belong together because colours carried
 * per placement let renderers of different colours share a call.
 */
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Rendering;

public class InstanceTonesTests
{
    /// <summary>
    /// The order here is the order of the packed bytes, so it must match the order of the expected
    /// colours at the end of the test.
    /// </summary>
    private static readonly string[] ThreeTone = [MaterialProperty.FrontColor, MaterialProperty.TopColor, MaterialProperty.RimColor];

    /// <summary>
    /// The last case goes out of range on purpose: 1.5 and 2 clamp to 255, -0.2 to 0, and 0.999
    /// rounds up to 255.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.75f, 0.4f)]
    [InlineData(1.5f, -0.2f, 0.999f, 2f)]
    public void Colours_ride_in_the_bottom_row_as_whole_numbers_a_float_holds_exactly_and_the_placement_stays(float r, float g, float b, float a)
    {
        using var game = new TestGame();
        var renderer = game.Create().AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(MaterialLook.ThreeTone);
        var front = new Color(r, g, b, a);
        // The same four values in another order for each tone, so a swapped tone or channel shows
        // up when the values differ.
        var top = new Color(b, r, a, g);
        var rim = new Color(a, b, g, r);
        renderer.SharedMaterial.SetColor(MaterialProperty.FrontColor, front);
        renderer.SharedMaterial.SetColor(MaterialProperty.TopColor, top);
        renderer.SharedMaterial.SetColor(MaterialProperty.RimColor, rim);
        // Transposing moves the translation into the last column and leaves 0, 0, 0, 1 in the
        // bottom row, which is therefore free to carry colours.
        var placement = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.5f, 2f, 1f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(3, -4, 5));
        var packed = placement;

        RaylibRenderer.PackTones(renderer, ThreeTone, ref packed);

        // The upper three rows are compared exactly, as packing may write to the bottom row alone.
        Assert.Equal(
            new[] { placement.M11, placement.M12, placement.M13, placement.M14, placement.M21, placement.M22, placement.M23, placement.M24, placement.M31, placement.M32, placement.M33, placement.M34 },
            new[] { packed.M11, packed.M12, packed.M13, packed.M14, packed.M21, packed.M22, packed.M23, packed.M24, packed.M31, packed.M32, packed.M33, packed.M34 });
        var bytes = new List<byte>();
        foreach (var f in new[] { packed.M41, packed.M42, packed.M43, packed.M44 })
        {
            // The vertex program reads each as uint(f): only an exact whole number below 2^24 survives.
            Assert.True(f >= 0 && f < (1 << 24) && f == MathF.Floor(f), $"{f} is not a whole number below 2^24");
            var u = (uint)f;
            // Each float holds three bytes, lowest first, so four floats carry the twelve
            // channels. For the third case the first is 128 + 64 * 256 + 191 * 65536 = 12533888,
            // and front's alpha opens the second float.
            bytes.AddRange([(byte)(u & 255), (byte)((u >> 8) & 255), (byte)((u >> 16) & 255)]);
        }
        static byte[] Expected(Color c) => [.. new[] { c.R, c.G, c.B, c.A }.Select(v => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f))];
        Assert.Equal([.. Expected(front), .. Expected(top), .. Expected(rim)], bytes.ToArray());
    }

    [Fact]
    public void Every_shipped_level_draws_its_meshes_in_at_most_fifteen_calls_whatever_their_colours()
    {
        using var game = new TestGame();
        GameScenes.Register(game.Engine);
        // Set before the scene loads, so that the scene finds a last played level when it starts.
        game.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 1);
        game.Engine.Scenes.LoadNow(GameScenes.Game);
        game.Tick(1);
        var levels = CommonScript.instance!.levelManager;
        foreach (var level in LevelCatalog.Shipped.Levels)
        {
            // Level numbers start at 1 and the list at 0. Unlocking comes before the selection, so
            // that the walk does not depend on saved progress.
            levels.dataStorage.levelInfos![level.Number - 1].isUnlocked = true;
            levels.SelectedLevel(level.Number);
            // Gives the newly selected level frames to run in before its renderers are collected
            // and its batches counted.
            game.Tick(2);
            var renderers = new List<MeshRenderer>();
            game.Engine.Objects.FindAll(renderers);
            // Split by colour as well, the same renderers would take this many calls.
            var byColour = renderers.Where(r => r.IsActiveAndEnabled && r.SharedMaterial is not null)
                .Select(r => (r.Mesh, r.SharedMaterial!.Look, string.Join(' ', ShaderSources.PropertiesOf(r.SharedMaterial.Look).Select(p => r.ResolveColor(p)))))
                .Distinct().Count();
            // Guards the check itself: a level with 15 sets or fewer would meet the limit even if
            // each colour took its own call.
            Assert.True(byColour > 15, $"level {level.Number} has only {byColour} mesh, look and colour sets; the check needs a level of many");
            // The lower bound of 1 rules out passing on a level that drew nothing.
            Assert.InRange(RaylibRenderer.MeshBatchesOf(game.Engine), 1, 15);
        }
    }
}
