using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

public class ShippedLevelTests
{
    private const float Gravity = 9.81f;
    // The full shot: the launch impulse's cap over the ball's mass (5 / 0.33). That no level needs
    // a perfect drag is the solver's robustness check (its stored wins survive nudged drags).
    private const float FullShotSpeed = 5f / 0.33f;
    private static readonly System.Numerics.Vector2 BallStart = new(-9.7f, -0.9f);

    private static LevelCatalog Shipped => LevelCatalog.Load(LevelCatalog.ShippedDirectory);

    [Fact]
    public void Every_shipped_file_loads_and_keeps_to_the_play_field()
    {
        var catalog = Shipped;

        Assert.All(catalog.Levels.SelectMany(l => l.Objects.Select(p => (l.FileName, Piece: p))), x =>
        {
            var p = x.Piece.Position;
            Assert.True(p.X is >= -12.5f and <= 12.5f && p.Y is >= -4f and <= 12f && p.Z == 0f, $"{x.FileName}: {x.Piece} lies outside the field");
        });
        Assert.All(catalog.Levels, l => Assert.True(l.Balls is >= 3 and <= 6, $"{l.FileName}: budget {l.Balls}"));
        Assert.All(catalog.Levels, l => Assert.Contains(l.GroundPieces, g => g.Position.X - (g.Size.X / 2) <= -12f && g.Position.Y + (g.Size.Y / 2) == -2f));
    }

    [Theory]
    [InlineData("a target counting more than one hit", 3)]
    [InlineData("coin", 4)]
    [InlineData("outOfBounds", 5)]
    [InlineData("border", 8)]
    [InlineData("bomb", 10)]
    [InlineData("obstacle", 11)]
    public void The_first_twelve_levels_bring_in_one_kind_of_piece_at_a_time(string piece, int firstLevel)
    {
        var levels = Shipped.Levels;
        bool Has(LevelDefinition level) => piece.StartsWith("a target", StringComparison.Ordinal)
            ? level.Targets.Any(t => t.Count > 1)
            : level.Objects.Any(o => LevelLoader.KindName(o.Kind) == piece);

        Assert.True(levels.Count >= 12, $"only {levels.Count} levels");
        Assert.Equal(firstLevel, levels.First(Has).Number);
    }

    [Fact]
    public void Every_target_and_coin_is_within_reach_of_a_full_shot()
    {
        // The least launch speed that reaches a point (dx, dy) from the start is
        // sqrt(g * (dy + sqrt(dx^2 + dy^2))), whatever the angle.
        Assert.All(Shipped.Levels.SelectMany(l => l.Targets.Concat(l.Coins).Select(p => (l.FileName, Piece: p))), x =>
        {
            var dx = x.Piece.Position.X - BallStart.X;
            var dy = x.Piece.Position.Y - BallStart.Y;
            var needed = MathF.Sqrt(Gravity * (dy + MathF.Sqrt((dx * dx) + (dy * dy))));
            Assert.True(needed < FullShotSpeed, $"{x.FileName}: {x.Piece.Kind} at {x.Piece.Position} needs {needed:0.0} units/s");
        });
    }
}
