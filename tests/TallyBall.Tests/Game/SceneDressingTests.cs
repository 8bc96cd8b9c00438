/*
 * Tests the small scenery components: the random tint, the steady rotator and the frame rate
 * request. Each test builds its objects in a bare TestGame, adds the component and ticks, so no
 * level is involved. The tint tests depend on the seed, as they replay the same random sequence
 * beside the game.
 */
using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class SceneDressingTests
{
    [Fact]
    public void Random_colour_paints_direct_children_with_renderers_only_and_leaves_the_material()
    {
        using var game = new TestGame(seed: 7);
        var material = new Material(MaterialLook.Decoration);
        material.SetColor("_MainColor", Color.White);
        var parent = game.Create("decor");
        var first = Renderer(game, "first", parent, material);
        game.Create("bare", parent.Transform);
        var second = Renderer(game, "second", parent, material);
        var grandchild = Renderer(game, "grandchild", second.GameObject, material);
        parent.AddComponent<RandomColor>();

        game.Tick();

        // A second generator with the same seed predicts the colours: three draws per painted
        // child, red first, in child order. A draw spent on the bare child would shift the second
        // colour.
        var expected = new GameRandom(7);
        foreach (var renderer in new[] { first, second })
        {
            var color = new Color(expected.Value, expected.Value, expected.Value, 1f);
            Assert.Equal(color, renderer.ResolveColor("_MainColor"));
            Assert.Equal(color, renderer.ResolveColor("_AmbinetColor"));
        }
        // The tint goes into each renderer's property block, so the shared material keeps its
        // white.
        Assert.False(grandchild.HasPropertyBlock);
        Assert.Equal(Color.White, material.GetColor("_MainColor"));
        Assert.False(material.HasProperty("_AmbinetColor"));
    }

    [Fact]
    public void Random_colour_on_an_object_without_children_draws_nothing()
    {
        using var game = new TestGame(seed: 3);
        game.Create("alone").AddComponent<RandomColor>();

        game.Tick();

        // The game's next value is still the first one of seed 3, which shows that nothing was
        // drawn.
        Assert.Equal(new GameRandom(3).Value, game.Engine.Random.Value);
    }

    [Theory]
    [InlineData(10f, 9f, 90f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(-10f, 9f, -90f)]
    public void The_rotator_turns_about_the_world_up_axis_at_its_speed(float speed, float seconds, float expectedDegrees)
    {
        using var game = new TestGame();
        var tilted = EulerMath.FromEuler(30f, 0f, 0f);
        var spinner = game.Create("spinner");
        spinner.Transform.Rotation = tilted;
        spinner.AddComponent(new SimpleRotator { speed = speed });

        game.RunFor(seconds);

        // In this product the right-hand rotation applies first, so the tilt comes before the turn
        // about the world axis; swapped, the spinner would turn about its own tilted axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, expectedDegrees * MathF.PI / 180f) * tilted;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.99999f, $"rotation {spinner.Transform.EulerAngles}");
    }

    [Fact]
    public void Frame_rate_asks_for_sixty()
    {
        using var game = new TestGame();
        game.Create("rate").AddComponent<FrameRate>();

        game.Tick();

        Assert.Equal(60, game.Engine.Time.TargetFrameRate);
    }

    private static MeshRenderer Renderer(TestGame game, string name, GameObject parent, Material material) =>
        game.Create(name, parent.Transform).AddComponent(new MeshRenderer { SharedMaterial = material });
}
