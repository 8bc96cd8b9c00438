using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>Plays the music of the world in play (on the home screen, of the level last played):
/// whenever the world changes, the sound controller's music goes on in that world's variation.</summary>
public sealed class WorldMusic : Component
{
    public int worldCount;

    private int _playing = -1;

    protected override void Update()
    {
        var world = WorldDressing.WorldOfPlay(Engine, worldCount);
        if (world == _playing || SoundController.instance is not { } sound)
        {
            return;
        }
        _playing = world;
        sound.PlayWorldMusic(world);
    }
}
