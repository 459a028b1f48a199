using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// Plays the short dance timeline on the character (a hop and a spin, keyed on its root) when asked; the
/// timeline's signals switch the dance pose on and off and, at the end, throw confetti and say so.
/// Space plays it too.
/// </summary>
public sealed class DanceDirector : Component, ISignalReceiver
{
    public const string StartSignal = "DanceStarted", EndSignal = "DanceFinished";

    TimelinePlayer player = null!;
    CharacterIdle? idle;
    ParticleSystem? confetti;

    public int Dances { get; private set; }

    /// <summary>Raised by the end signal, with the number of dances so far.</summary>
    public event Action<int>? Finished;

    public bool IsDancing => player.isPlaying;

    public void Setup(GameObject character, ParticleSystem confettiSystem)
    {
        idle = character.GetComponent<CharacterIdle>();
        confetti = confettiSystem;
        var at = character.transform.LocalPosition;
        float yaw = character.transform.LocalEulerAngles.Y;
        var up = at + new Vector3(0, 0.35f, 0);
        player = gameObject.AddComponent<TimelinePlayer>();
        player.playOnAwake = false;
        player.wrapMode = TimelineWrapMode.None;
        player.asset = TimelineAsset.Create("Dance")
            .Transform("Hop", character.name,
            [
                new TransformKey(0, Position: at, Rotation: new(0, yaw, 0)),
                new TransformKey(0.35, Position: up, Ease: KeyEase.EaseOut),
                new TransformKey(0.7, Position: at, Rotation: new(0, yaw + 180, 0), Ease: KeyEase.EaseIn),
                new TransformKey(1.05, Position: up, Ease: KeyEase.EaseOut),
                new TransformKey(1.4, Position: at, Rotation: new(0, yaw + 360, 0), Ease: KeyEase.EaseIn),
                new TransformKey(1.8, Position: at, Rotation: new(0, yaw + 360, 0)),
            ])
            .Signals("Cues", null, SignalMarker.At(0, StartSignal), SignalMarker.At(1.45, EndSignal))
            .Build();
    }

    public void Play()
    {
        if (player.isPlaying) return;
        player.Play();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Play();
    }

    public void OnSignal(string name, object? argument)
    {
        switch (name)
        {
            case StartSignal:
                if (idle != null) idle.Dancing = true;
                break;
            case EndSignal:
                if (idle != null) { idle.Dancing = false; idle.Surprise = 100f; }
                confetti?.Play();
                Dances++;
                SafeEvent.Raise(Finished, Dances);
                break;
        }
    }
}
