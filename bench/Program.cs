using BenchmarkDotNet.Running;

namespace Jollux.Bench;

public static class Program
{
    /// <summary>"bare-draw [seconds]" runs the raylib frame loop, "engine-draw [seconds]" the same room through the engine, "text-draw [frames]" the menu texts both ways; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-draw") return BareRaylibLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "engine-draw") return EngineDrawLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level-draw") return LevelDrawLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "text-draw") return TextDrawLoop.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
