using Jollux.Engine;

namespace Jollux.Game;

/// <summary>The subtitle track kind: "Subtitle" tracks of <see cref="SubtitleData"/> clips, bound to a <see cref="TimelineTextTypeWriter"/>.</summary>
public static class SubtitleTrack
{
    public const string TypeName = "Subtitle";
    /// <summary>Name of the gameplay scene's subtitle writer, which level timelines bind by default.</summary>
    public const string WriterObjectName = "Subtitles";

    public static void Register() => TimelineTrackTypes.Register(TypeName, CreateTrackMixer, typeof(TimelineTextTypeWriter));

    /// <summary>A mixer with one input per clip of the track.</summary>
    public static SubtitleMixer CreateTrackMixer(CustomTrack track) => new(track.Clips);
}
