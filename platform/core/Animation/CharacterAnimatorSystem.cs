namespace Jollux.Engine;

/// <summary>Advances every enabled character animator once per frame, after Update and routines, in game time.</summary>
public sealed class CharacterAnimatorSystem : IFrameSystem
{
    readonly World world = World.Current;
    readonly List<CharacterAnimator> animators = new();
    readonly List<CharacterAnimator> snapshot = new();

    internal void Register(CharacterAnimator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Unregister(CharacterAnimator a) => animators.Remove(a);

    public void Update()
    {
        float dt = world.Clock.deltaTime;
        // An event handler may switch animators off or on: walk a snapshot.
        snapshot.Clear();
        snapshot.AddRange(animators);
        foreach (var a in snapshot)
        {
            if (!a.isActiveAndEnabled || a.IsDestroyed) continue;
            try { a.Advance(dt); }
            catch (Exception e) { Log.Error($"{a}: character animation failed: {e}"); }
        }
    }
}
