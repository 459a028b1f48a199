namespace Jollux.Engine.UI;

/// <summary>Plays every enabled animator once per frame, after Update and routines, before LateUpdate.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    readonly World world = World.Current;
    readonly List<Animator> animators = new();
    readonly List<Animator> snapshot = new();

    internal void Register(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Unregister(Animator a) => animators.Remove(a);

    public void Update()
    {
        float scaled = world.Clock.deltaTime, unscaled = world.Clock.unscaledDeltaTime;
        // An animator may switch another off while it plays: walk a snapshot.
        snapshot.Clear();
        snapshot.AddRange(animators);
        foreach (var a in snapshot)
        {
            if (!a.isActiveAndEnabled || a.IsDestroyed) continue;
            try { a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"{a}: animation failed: {e}"); }
        }
    }
}
