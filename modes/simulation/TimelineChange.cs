/*
 * Gives timelines an object to call: each method looks up its receiver when the signal comes and
 * does nothing if there is none, so a cut-scene can outlast the controllers, and the method names
 * double as signal names.
 */
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>Takes the signals of a walk-around level's cut-scenes and passes them to the controllers.</summary>
public sealed class TimelineChange : Component
{
    static SimulationController? Controller => SimulationController.Instance;

    public void EndIntro() => Controller?.IntroEnd();

    public void CorrectOption() => Controller?.NextInteractable();

    public void OnPrankFail() => UIController.Instance?.Failure();

    public void OnPrankSuccess() => UIController.Instance?.Success();

    public void EndSimulation() => Controller?.HidePlace();

    public void MainPlay() => Controller?.MainPlay();

    public void TurnOnLights() => LightAdjuster.Instance?.TurnOnLights();

    public void TurnOffLights() => LightAdjuster.Instance?.TurnOffLights();
}
