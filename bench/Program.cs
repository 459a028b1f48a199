using BenchmarkDotNet.Running;

namespace Jollux.Bench;

public static class Program
{
    /// <summary>
    /// "draw-compare [seconds] [rounds]" measures the plain Raylib-cs baseline against the same room through the
    /// engine; "level-memory [loads]" is the windowed memory check; "bare-draw" and "engine-draw" run one side on
    /// its own; "level-draw" draws a level frozen mid-payoff; "screen-draw" the game's heaviest screens against a bare replay; "text-draw [frames]" the menu texts both ways;
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-draw") return BareRaylibLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "engine-draw") return EngineDrawLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "screen-draw") return ScreenDrawLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level-draw") return LevelDrawLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "text-draw") return TextDrawLoop.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level-memory") return LevelMemoryCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] == "draw-compare") return DrawCompare.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
