/*
 * Runs a world by hand for UI tests: input methods set the pointer, buttons or wheel and then step
 * a frame so the UI reacts before they return. Warnings and errors are gathered from the log for
 * tests to assert on. Dispose it, since it listens to a static event.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>A fresh world with a screen of the given size and a mouse that tests can press and move.</summary>
internal sealed class UiHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    readonly List<string> problems = new();

    public UiHarness(int width = 1280, int height = 720)
    {
        world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        Log.LineWritten += Sink;
    }

    /// <summary>
    /// Lower levels are dropped, so a test can require an empty list.
    /// </summary>
    void Sink(LogLevel level, string message) { if (level >= LogLevel.Warn) problems.Add(message); }

    /// <summary>Warnings and errors logged since the harness started.</summary>
    public IReadOnlyList<string> Problems => problems;

    public UiSystem Ui => world.GetSystem<UiSystem>();

    public UiBuilder Canvas(string name = "Canvas", float refWidth = 1280f, float refHeight = 720f, float match = 0.5f, int order = 0) =>
        UiBuilder.Canvas(name, new Vector2(refWidth, refHeight), match, order);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>
    /// Leaves the button down until Release, so MoveTo in between makes a drag.
    /// </summary>
    public void Press(Vector2 at)
    {
        world.Input.SetPointer(at);
        world.Input.SetButton(0, true);
        Step();
    }

    public void MoveTo(Vector2 at, int frames = 1)
    {
        var from = world.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            // Four frames from 0 to 100 visit 25, 50, 75 and 100; zero frames do nothing.
            world.Input.SetPointer(Vector2.Lerp(from, at, i / (float)frames));
            Step();
        }
    }

    public void Release()
    {
        world.Input.SetButton(0, false);
        Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Wheel(Vector2 at, float steps)
    {
        world.Input.SetPointer(at);
        world.Input.AddScroll(steps);
        Step();
    }

    public static Vector2 Centre(UiBuilder b) => b.rectTransform.screenRect.center;

    public void Dispose()
    {
        // Unhooked first, so messages from tearing down the world are not collected.
        Log.LineWritten -= Sink;
        world.Dispose();
    }
}
