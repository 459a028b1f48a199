/*
 * Simulates short-lived particles on the CPU in world space. Play and the loop timer both go
 * through Emit, which fills the particle list up to its cap, and Update then ages, moves and
 * removes them. Particles don't follow the object once emitted, and disabling it discards them.
 */
using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Bursts of small coloured bits (confetti, splashes, dust). Simulated here so it behaves the same headless;
/// the backend only draws the live particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    static readonly List<ParticleSystem> Active = new();

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    public int burstCount = 30;
    public float lifetime = 1.2f;
    public float speed = 3f;
    public float spread = 1f;   // 0 = straight up, 1 = full hemisphere
    public float size = 0.08f;
    public float gravity = 6f;
    public Color startColor = Color.white;
    public Color[] palette = [];
    public bool playOnEnable;
    public bool loop;
    public float loopInterval = 0.5f;
    public int maxParticles = 500;
    public PrimitiveMesh shape = PrimitiveMesh.Box;

    readonly List<Particle> particles = new();
    /// <summary>
    /// The fixed seed makes each system repeat the same sequence for the same calls.
    /// </summary>
    readonly Random random = new(1234);
    float sinceBurst;

    public IReadOnlyList<Particle> Particles => particles;
    /// <summary>
    /// A looping system counts as playing even between bursts, when no particle is alive.
    /// </summary>
    public bool isPlaying => particles.Count > 0 || loop;
    public static IReadOnlyList<ParticleSystem> allSystems => Active;

    static ParticleSystem() { World.Resetting += Active.Clear; }

    protected internal override void OnEnable()
    {
        Active.Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Active.Remove(this);
        particles.Clear();
    }

    public void Play() => Emit(burstCount);

    public void Stop() { loop = false; particles.Clear(); }

    public void Emit(int count)
    {
        var origin = transform.Position;
        var rot = transform.Rotation;
        // Particles beyond maxParticles are dropped silently, not queued.
        for (int i = 0; i < count && particles.Count < maxParticles; i++)
        {
            // Up is fixed at 1 before normalising, so spread 1 tilts at most about 55 degrees from
            // the object's up axis.
            var dir = new Vector3((float)(random.NextDouble() * 2 - 1) * spread, 1f, (float)(random.NextDouble() * 2 - 1) * spread);
            dir = Vector3.Transform(Vector3.Normalize(dir), rot);
            var colour = palette.Length > 0 ? palette[random.Next(palette.Length)] : startColor;
            // Random factors vary each particle: speed 3 gives 1.8 to 3, lifetime 1.2 gives 0.84
            // to 1.2. Age starts at zero.
            particles.Add(new Particle
            {
                position = origin,
                velocity = dir * speed * (0.6f + 0.4f * (float)random.NextDouble()),
                lifetime = lifetime * (0.7f + 0.3f * (float)random.NextDouble()),
                size = size * (0.7f + 0.6f * (float)random.NextDouble()),
                color = colour,
            });
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (loop)
        {
            sinceBurst += dt;
            // Time past the interval is discarded, so a long frame yields one burst at most.
            if (sinceBurst >= loopInterval) { sinceBurst = 0; Emit(burstCount); }
        }
        // Walking backwards lets RemoveAt shift only entries already handled.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles.RemoveAt(i); continue; }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            // Particle is a struct, so the changed copy must be written back.
            particles[i] = p;
        }
    }
}
