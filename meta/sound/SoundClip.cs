using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>One entry of the sound manager's clip table.</summary>
public record struct SoundClip(SoundNames name, AudioClip? clip, SoundType type);
