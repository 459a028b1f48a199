namespace Jollux.Engine;

/// <summary>One sound of an audio track as the sound layer sees it.</summary>
public readonly record struct TimelineAudioCue(
    TimelinePlayer Player,
    AudioTrack Track,
    AudioTimelineClip Clip,
    /// <summary>The loaded sound, or null when its resource is missing (the path is in Clip.ClipPath).</summary>
    AudioClip? Audio,
    /// <summary>Seconds into the sound to start from (playback entered the clip late, or time was set).</summary>
    double Offset,
    float Volume,
    /// <summary>The player's root speed (a pitch or rate for the sound layer).</summary>
    float Speed,
    /// <summary>The track's bound object (an object with an AudioSource), or null.</summary>
    GameObject? Bound);
