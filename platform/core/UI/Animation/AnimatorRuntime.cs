/*
 * Keeps what changes during play apart from the controller, to which it only holds references;
 * names are compared ordinally, so case matters.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>The playing state of one animator; kept apart so an Instantiate copy gets its own.</summary>
internal sealed class AnimatorRuntime
{
    public AnimatorRuntime(Animator owner) { this.owner = owner; }

    public readonly Animator owner;
    public readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    public readonly HashSet<string> warned = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject?> targets = new(StringComparer.Ordinal);
    /// <summary>
    /// Tracks are looked up by identity, so two with equal contents keep separate entries.
    /// </summary>
    public readonly Dictionary<AnimatorTrack, Vector4> fadeStarts = new(ReferenceEqualityComparer.Instance);
    public AnimatorController? boundTo;
    public AnimatorState? state;
    public float time;
    public float fadeElapsed;
    public float fadeDuration;
    public bool started;
}
