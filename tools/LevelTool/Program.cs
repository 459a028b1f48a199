using Jollux.Engine;
using Jollux.Game;

Log.MinimumLevel = LogLevel.Warn;
return LevelBindingsTool.Run(args, Console.Out, Console.Error);
