using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>Keeps the run's level look on the progress keeper, so a scene can dress the
/// materials every shipped level's pieces share in its world's colours.</summary>
public sealed class RunLook : Component
{
    public LevelLook look = null!;
}
