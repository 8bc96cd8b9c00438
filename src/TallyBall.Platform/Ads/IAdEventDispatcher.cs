namespace TallyBall.Platform;

/// <summary>Where the ad network raises its events. A real SDK raises them on a thread of its own;
/// so does <see cref="AdEventThread"/>. Tests may supply their own, to shuffle when events land.</summary>
public interface IAdEventDispatcher : IDisposable
{
    /// <summary>Queues <paramref name="raise"/>; events are raised one at a time, in the order posted.</summary>
    void Post(Action raise);

    /// <summary>Waits until everything posted so far has been raised, or the timeout passed;
    /// false on a timeout.</summary>
    bool WaitUntilIdle(TimeSpan timeout);
}
