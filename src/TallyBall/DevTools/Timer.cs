using System.Collections;
using TallyBall.Platform;

namespace TallyBall.DevTools;

/// <summary>
/// Runs a piece of work once, a given number of seconds of game time from now, on the game loop.
/// It keeps no clock of its own: each request is a waiting routine on the host component the
/// caller names, so the wait ends with that host (destroyed or switched off) and the work is then
/// never done. Requests cannot be cancelled or queried.
/// </summary>
public sealed class Timer
{
    public delegate void Task();

    public delegate void Taski(int i);

    /// <summary>Calls <paramref name="task"/> once after <paramref name="delay"/> seconds, in a
    /// later frame even for a delay of 0, unless the host is gone by then.</summary>
    public static void Schedule(Component _behaviour, float delay, Task task)
    {
        var requests = _behaviour.Engine.Store<Requests>();
        requests.behaviour = _behaviour;
        requests.behaviour.StartCoroutine(DoTask(task, delay));
    }

    /// <summary>Calls <paramref name="task"/> with <paramref name="index"/> once after <paramref name="delay"/> seconds.</summary>
    public static void Schedulei(Component _behaviour, float delay, Taski task, int index)
    {
        var requests = _behaviour.Engine.Store<Requests>();
        requests.behaviour = _behaviour;
        requests.behaviour.StartCoroutine(DoTaski(task, delay, index));
    }

    private static IEnumerator DoTask(Task task, float delay)
    {
        yield return new WaitForSeconds(delay);
        task();
    }

    private static IEnumerator DoTaski(Taski task, float delay, int index)
    {
        yield return new WaitForSeconds(delay);
        task(index);
    }

    /// <summary>What the scheduler keeps for one game: the host named by the latest request, which
    /// each request reads only for itself. Per game, so a request on another game's thread cannot
    /// put its host between another request's write and read.</summary>
    private sealed class Requests
    {
        public Component? behaviour;
    }
}
