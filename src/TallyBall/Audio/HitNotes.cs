using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>
/// The notes of a shot's hits: every count drop plays the next note of a rising run, which starts
/// again from the bottom with the next shot, and the level's last hit lands a chord on top. It
/// only listens to the level flow and plays through the sound controller, so the sound setting
/// holds and play is untouched.
/// </summary>
public sealed class HitNotes : Component
{
    public GameManager game = null!;

    private int _step;
    private bool _wasFired;

    /// <summary>Hits heard so far in this shot.</summary>
    public int Step => _step;

    protected override void OnEnable()
    {
        if (game is not null)
        {
            game.TargetCounted += OnTargetCounted;
        }
    }

    protected override void OnDisable()
    {
        if (game is not null)
        {
            game.TargetCounted -= OnTargetCounted;
        }
    }

    protected override void Update()
    {
        var fired = game.playerController.BallFired;
        if (fired && !_wasFired)
        {
            _step = 0;
        }
        _wasFired = fired;
    }

    private void OnTargetCounted(HitBall target, Vector3 ball, bool last)
    {
        if (SoundController.instance is not { } sound)
        {
            return;
        }
        sound.PlayHitStep(_step);
        _step++;
        if (last)
        {
            sound.PlayFinale();
        }
    }
}
