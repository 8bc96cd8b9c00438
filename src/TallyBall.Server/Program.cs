using TallyBall.Server.Replay;

namespace TallyBall.Server;

public static class Program
{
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
