/*
 * Starts the server, or, when the first argument is ReplayWorker.Flag, answers replay jobs over
 * standard input and output.
 */
using TallyBall.Server.Replay;

namespace TallyBall.Server;

public sealed class Program
{
    private Program()
    {
    }

    public static int Main(string[] args)
    {
        if (args is [ReplayWorker.Flag, ..])
        {
            return ReplayWorker.Serve(Console.In, Console.Out);
        }
        ServerApp.Build(args).Run();
        return 0;
    }
}
