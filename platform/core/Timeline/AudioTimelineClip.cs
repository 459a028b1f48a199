namespace Jollux.Engine;

/// <summary>A sound on an audio track: the AudioClip resource path and its volume.</summary>
public sealed record AudioTimelineClip : TimelineClip
{
    public string ClipPath { get; init; } = "";
    public float Volume { get; init; } = 1f;
}
