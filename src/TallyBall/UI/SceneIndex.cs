namespace TallyBall.UI;

/// <summary>The indices under which the scenes are registered and loaded: the screens load them,
/// the scene registry builds them.</summary>
public static class SceneIndex
{
    public const int Home = 0;
    public const int Game = 1;
    public const int Editor = 2;
}
