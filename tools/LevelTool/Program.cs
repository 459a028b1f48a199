/*
 * Sets the log level from JOLLUX_VERBOSE, then passes the arguments to the sheet, icon or
 * level-bindings command, whose result is the exit code.
 */
using Jollux.Engine;
using Jollux.Game;

Log.MinimumLevel = Environment.GetEnvironmentVariable("JOLLUX_VERBOSE") == "1" ? LogLevel.Debug : LogLevel.Warn;
if (args.Length > 0 && args[0] == "sheet") return Jollux.LevelTool.SheetCommand.Run(args, Console.Out, Console.Error);
if (args.Length > 0 && args[0] is "icon" or "icons") return Jollux.LevelTool.IconCommand.Run(args, Console.Out, Console.Error);
return LevelBindingsTool.Run(args, Console.Out, Console.Error);
