using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The colours a world paints the shared scenery and the level pieces in; each world
/// starts from the meadow's and changes what it needs.</summary>
public sealed record ScenePalette
{
    public Color SkyHorizon { get; init; } = Scenery.Values.SkyHorizon;
    public Color SkyZenith { get; init; } = Scenery.Values.SkyZenith;
    public Color Sun { get; init; } = Scenery.Values.SunColor;
    public Color SunGlow { get; init; } = Scenery.Values.SunGlow;
    public Color Cloud { get; init; } = Scenery.Values.Cloud;
    public Color CloudShade { get; init; } = Scenery.Values.CloudShade;
    public Color FarHill { get; init; } = Scenery.Values.FarHill;
    public Color FarHillShade { get; init; } = Scenery.Values.FarHillShade;
    public Color NearHill { get; init; } = Scenery.Values.NearHill;
    public Color NearHillShade { get; init; } = Scenery.Values.NearHillShade;
    public Color Lawn { get; init; } = Scenery.Values.Lawn;
    public Color Earth { get; init; } = Scenery.Values.Earth;
    public Color Strata { get; init; } = Scenery.Values.Strata;
    public Color Stone { get; init; } = Scenery.Values.Stone;
    public Color Meadow { get; init; } = Scenery.Values.Meadow;
    public Color MeadowFront { get; init; } = Scenery.Values.MeadowFront;
    public Color Leaves { get; init; } = Scenery.Values.Leaves;
    public Color LeavesShade { get; init; } = Scenery.Values.LeavesShade;
    public Color Trunk { get; init; } = Scenery.Values.Trunk;
    public Color Pond { get; init; } = Scenery.Values.Pond;
    public Color PondShore { get; init; } = Scenery.Values.PondShore;

    /// <summary>What the camera shows where no scenery is (only during the win's turn).</summary>
    public Color Background { get; init; } = GameScene.Values.SkyColor;

    /// <summary>The level pieces: the ground, the side walls and the obstacles.</summary>
    public HitBallsColors Ground { get; init; } = new(GameScene.Values.GroundFront, GameScene.Values.GroundTop, GameScene.Values.GroundRim);
    public HitBallsColors Wall { get; init; } = new(GameScene.Values.WallFront, GameScene.Values.WallTop, GameScene.Values.WallRim);
    public HitBallsColors Obstacle { get; init; } = new(GameScene.Values.ObstacleFront, GameScene.Values.ObstacleTop, GameScene.Values.ObstacleRim);

    /// <summary>The meadow's flowers and bushes are folded away where they do not belong.</summary>
    public bool Flowers { get; init; } = true;

    public bool Bushes { get; init; } = true;
}
