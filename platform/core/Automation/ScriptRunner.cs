using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Plays a script against the running world, one frame at a time, as a person with a mouse would.
/// Verbs: wait S | waitfor NAME [S] | click NAME | tap X Y | hold NAME S | drag X1 Y1 X2 Y2 [S] | back |
/// key NAME | keydown NAME | keyup NAME | pad BUTTON | stick X Y | focus NAME [S] | padfocus NAME [S] | scroll D | screenshot FILE | expect "TEXT" [S] | expectscene NAME [S] | log TEXT | quit [CODE].
/// An expectation that times out fails the run.
/// </summary>
public sealed class ScriptRunner
{
    const float DefaultTimeout = 30f;
    readonly List<ScriptCommand> commands;
    readonly IScriptHost host;
    int index;
    float elapsed;
    int phase;

    public ScriptRunner(List<ScriptCommand> commands, IScriptHost host)
    {
        this.commands = commands;
        this.host = host;
    }

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Feeds this frame's input; call before World.Step with the frame's real delta.</summary>
    public void BeforeFrame(World world, float dt)
    {
        if (Finished) return;
        if (index >= commands.Count) { Finished = true; return; }
        var cmd = commands[index];
        try
        {
            if (Run(world, cmd, dt)) Next();
        }
        catch (FormatException e) { Fail(cmd, e.Message); }
    }

    void Next() { index++; elapsed = 0; phase = 0; }

    void Fail(ScriptCommand cmd, string why)
    {
        Failure = $"script line {cmd.Line} ({cmd.Verb}): {why}";
        Log.Error(Failure);
        ExitCode = 1;
        Finished = true;
    }

    /// <summary>Runs a step of the command; true when it is complete.</summary>
    bool Run(World world, ScriptCommand cmd, float dt)
    {
        var input = world.Input;
        switch (cmd.Verb)
        {
            case "wait":
                elapsed += dt;
                return elapsed >= cmd.Number(0, 1f) - 1e-4f;
            case "waitfor":
            {
                if (GameObject.Find(cmd.Arg(0)) != null) return true;
                return TimedOut(cmd, dt, cmd.Number(1, DefaultTimeout), $"'{cmd.Arg(0)}' never became active");
            }
            case "click":
            case "hold":
            {
                var hold = cmd.Verb == "hold" ? cmd.Number(1, 1f) : 0f;
                if (phase == 0)
                {
                    var at = host.Locate(cmd.Arg(0));
                    if (at == null)
                        return TimedOut(cmd, dt, cmd.Number(cmd.Verb == "hold" ? 2 : 1, 5f), $"no visible UI object '{cmd.Arg(0)}'");
                    // As a person would: a panel that has just appeared is not pressed before it takes input.
                    if (world.FindSystem<UI.UiSystem>()?.IsPressGuarded(at.Value) == true)
                        return TimedOut(cmd, dt, cmd.Number(cmd.Verb == "hold" ? 2 : 1, 5f), $"'{cmd.Arg(0)}' never took input");
                    input.SetPointer(at.Value);
                    input.SetButton(0, true);
                    phase = 1; elapsed = 0;
                    return false;
                }
                elapsed += dt;
                if (elapsed < hold) return false;
                input.SetButton(0, false);
                return true;
            }
            case "focus":
            case "padfocus":
            {
                // As a player without a mouse: step the focus ring (Tab, or the pad's right shoulder) until
                // it rests on the named button and that button takes input.
                var nav = world.GetSystem<UI.UiNavigation>();
                if (nav.Focused is { } focused && UI.UiQuery.Matches(focused.gameObject, cmd.Arg(0)))
                {
                    var centre = UI.UiQuery.ScreenCenter(focused.gameObject);
                    if (centre == null || world.FindSystem<UI.UiSystem>()?.IsPressGuarded(centre.Value) != true) return true;
                }
                else if (cmd.Verb == "focus") input.TapKey(KeyCode.Tab);
                else input.TapPadButton(PadButton.RightShoulder);
                return TimedOut(cmd, dt, cmd.Number(1, DefaultTimeout), $"the focus never reached '{cmd.Arg(0)}'");
            }
            case "tap":
                if (phase == 0)
                {
                    input.SetPointer(new Vector2(cmd.Number(0, 0), cmd.Number(1, 0)));
                    input.SetButton(0, true);
                    phase = 1;
                    return false;
                }
                input.SetButton(0, false);
                return true;
            case "drag":
            {
                var from = new Vector2(cmd.Number(0, 0), cmd.Number(1, 0));
                var to = new Vector2(cmd.Number(2, 0), cmd.Number(3, 0));
                var seconds = Math.Max(cmd.Number(4, 0.3f), 1e-3f);
                if (phase == 0) { input.SetPointer(from); input.SetButton(0, true); phase = 1; elapsed = 0; return false; }
                elapsed += dt;
                var t = Math.Min(1f, elapsed / seconds);
                input.SetPointer(Vector2.Lerp(from, to, t));
                if (t < 1f) return false;
                if (phase == 1) { phase = 2; return false; }
                input.SetButton(0, false);
                return true;
            }
            case "back":
                input.TapKey(KeyCode.Escape);
                return true;
            case "key":
                if (!Enum.TryParse<KeyCode>(cmd.Arg(0), true, out var key)) throw new FormatException($"line {cmd.Line}: unknown key '{cmd.Arg(0)}'");
                input.TapKey(key);
                return true;
            case "pad":
                if (!Enum.TryParse<PadButton>(cmd.Arg(0), true, out var padButton)) throw new FormatException($"line {cmd.Line}: unknown pad button '{cmd.Arg(0)}'");
                input.PadConnected = true;
                input.TapPadButton(padButton);
                return true;
            case "stick":
                // The left stick stays where it is put until the next "stick".
                input.PadConnected = true;
                input.SetLeftStick(new Vector2(cmd.Number(0, 0), cmd.Number(1, 0)));
                return true;
            case "keydown":
            case "keyup":
                // A key held across later commands: a walk key steers while the script waits or takes screenshots.
                if (!Enum.TryParse<KeyCode>(cmd.Arg(0), true, out var held)) throw new FormatException($"line {cmd.Line}: unknown key '{cmd.Arg(0)}'");
                input.SetKey(held, cmd.Verb == "keydown");
                return true;
            case "scroll":
                input.AddScroll(cmd.Number(0, -1));
                return true;
            case "screenshot":
                if (!host.Screenshot(cmd.Arg(0, "screenshot.png"))) Log.Info($"script: no window, screenshot '{cmd.Arg(0)}' skipped");
                return true;
            case "expect":
            {
                var text = cmd.Arg(0);
                if (host.VisibleTexts().Any(s => s.Contains(text, StringComparison.Ordinal))) return true;
                return TimedOut(cmd, dt, cmd.Number(1, 5f), $"text \"{text}\" not on screen (seen: {string.Join(" | ", host.VisibleTexts().Take(12))})");
            }
            case "expectscene":
                if (world.Scenes.activeSceneName == cmd.Arg(0)) return true;
                return TimedOut(cmd, dt, cmd.Number(1, DefaultTimeout), $"scene is '{world.Scenes.activeSceneName}'");
            case "clock":
                if (!WallClock.TryParseSpan(cmd.Arg(0), out var span)) throw new FormatException($"line {cmd.Line}: '{cmd.Arg(0)}' is not a span (13h, 45m, 2d)");
                WallClock.Advance(span);
                Log.Info($"script: wall clock moved {cmd.Arg(0)}, now {WallClock.Now:O}");
                return true;
            case "log":
                Log.Info("script: " + string.Join(' ', cmd.Args));
                return true;
            case "quit":
                ExitCode = (int)cmd.Number(0, 0);
                Finished = true;
                return true;
            default:
                throw new FormatException($"line {cmd.Line}: unknown command '{cmd.Verb}'");
        }
    }

    bool TimedOut(ScriptCommand cmd, float dt, float limit, string why)
    {
        elapsed += dt;
        if (elapsed >= limit) Fail(cmd, why + $" within {limit:0.#} s");
        return false;
    }
}

/// <summary>What a script needs from the running program besides the world.</summary>
public interface IScriptHost
{
    /// <summary>Screen point of a visible, clickable UI object by name or path; null if none.</summary>
    Vector2? Locate(string nameOrPath);
    IEnumerable<string> VisibleTexts();
    /// <summary>Saves the last drawn frame; false when there is no window.</summary>
    bool Screenshot(string path);
}
