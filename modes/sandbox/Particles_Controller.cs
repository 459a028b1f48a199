using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>The sandbox's particle effects by slot.</summary>
public sealed class Particles_Controller : Component
{
    public ParticleSystem?[] Particles = [];

    public static Particles_Controller? Instance => SceneInstance<Particles_Controller>.Current;

    bool[] loops = [];

    protected override void Start()
    {
        SceneInstance<Particles_Controller>.Register(this);
        // Stopping clears a looping effect's loop flag; remember which ones loop so they can start again.
        loops = Particles.Select(p => p?.loop ?? false).ToArray();
        foreach (var p in Particles) if (p != null) p.loop = false;
    }

    public void Play(int index)
    {
        if (At(index) is not { } p) return;
        p.gameObject.SetActive(true);
        if (index < loops.Length) p.loop = loops[index];
        p.Play();
    }

    public void Stop(int index) => At(index)?.Stop();

    public bool IsPlaying(int index) => At(index)?.isPlaying ?? false;

    /// <summary>Particle 0 stops 1.3 s later.</summary>
    public void ParticleCheck() => Invoke(() => Stop(0), 1.3f);

    ParticleSystem? At(int index)
    {
        if (index >= 0 && index < Particles.Length && Particles[index] is { IsDestroyed: false } p) return p;
        Log.Warn($"Particles_Controller: no particle effect {index}");
        return null;
    }
}
