using Jollux.App;
using Jollux.Engine;

LaunchOptions options;
try { options = LaunchOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 64;
}
if (options.ShowHelp) { Console.WriteLine(LaunchOptions.Usage); return 0; }
AppWiring.Install();
Jollux.Meta.LocalizationSystem.languageSetting = options.Language;
return new GameHost(options).Run();
