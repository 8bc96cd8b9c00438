using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

public class ShippedLevelTests
{
    private const float Gravity = 9.81f;
    private const float FullShotSpeed = 15f;
    private static readonly System.Numerics.Vector2 BallStart = new(-9.7f, -0.9f);

    private static LevelCatalog Shipped => LevelCatalog.Load(LevelCatalog.ShippedDirectory);

    [Fact]
    public void Every_shipped_file_loads_and_keeps_to_the_play_field()
    {
        var catalog = Shipped;

        Assert.All(catalog.Levels.SelectMany(l => l.Objects.Select(p => (l.FileName, Piece: p))), x =>
        {
            var p = x.Piece.Position;
            Assert.True(p.X is >= -12f and <= 12f && p.Y is >= -3f and <= 12f && p.Z == 0f, $"{x.FileName}: {x.Piece} lies outside the field");
        });
        Assert.All(catalog.Levels, l => Assert.True(l.Balls is >= 3 and <= 5, $"{l.FileName}: budget {l.Balls}"));
        Assert.All(catalog.Levels, l => Assert.Contains(l.GroundPieces, g => g.Position.X - (g.Size.X / 2) <= -12f && g.Position.Y + (g.Size.Y / 2) == -2f));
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
