/*
 * Turns arguments into an exit code: bad options print and return 2, help and version end early,
 * and otherwise GameHost runs after wiring and language are set.
 */
using Jollux.App;

var parsed = LaunchOptions.Command().Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Run 'jollux --help' for the options.");
    return 2;
}
// --help and --version print and end here.
if (parsed.Action != null) return parsed.Invoke();
var options = LaunchOptions.From(parsed);
AppWiring.Install();
Jollux.Meta.LocalizationSystem.languageSetting = options.Language;
return new GameHost(options).Run();
