/*
 * Turns a timeline or motion library into JSON text through a Utf8JsonWriter over a memory stream.
 * WriteTrack writes the shared track members, then those of its kind, and leaves clips, keys and
 * vectors to small helpers that write into the object currently open. Values equal to the reader's
 * defaults are mostly left out, so a default changed on one side must change on the other. The
 * reader rejects unknown keys, so a new member needs support there too.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>Writes timelines and motion libraries in the layout the reader takes, so tools can edit and save them.</summary>
internal static class TimelineJsonWriter
{
    /// <summary>
    /// The duration is written when it was set explicitly, so a computed length does not become
    /// fixed by saving. The asset's name is not written.
    /// </summary>
    public static string WriteTimeline(TimelineAsset asset, bool indented)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, and disposing it flushes the rest into the stream. That
        // is why this block closes before ToArray; reading the stream earlier would give cut-off
        // text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            if (asset.explicitDuration is { } d) w.WriteNumber("duration", d);
            if (asset.motionLibrary != null) w.WriteString("motionLibrary", asset.motionLibrary);
            w.WriteStartArray("tracks");
            foreach (var t in asset.tracks) WriteTrack(w, t);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string WriteLibrary(MotionLibrary lib, bool indented)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteStartObject("motions");
            // Ordinal sorting gives the same file for the same motions whatever order they are
            // held in, which keeps saved files easy to compare.
            foreach (var m in lib.Motions.OrderBy(m => m.Name, StringComparer.Ordinal))
            {
                w.WriteStartObject(m.Name);
                WriteKeys(w, m.Curve);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Expects to be called inside the open "tracks" array. A null binding and an unmuted track are
    /// left out, and the reader gives back null and false for them.
    /// </summary>
    static void WriteTrack(Utf8JsonWriter w, TimelineTrack t)
    {
        w.WriteStartObject();
        w.WriteString("type", t.TypeName);
        w.WriteString("name", t.Name);
        if (t.Binding != null) w.WriteString("binding", t.Binding);
        if (t.Muted) w.WriteBoolean("muted", true);
        switch (t)
        {
            case ActivationTrack a:
                WritePost(w, a.PostPlayback);
                WriteClips(w, a.Clips, null);
                break;
            case ControlTrack c:
                WritePost(w, c.PostPlayback);
                // An empty reference is skipped because the reader turns a missing "ref" into an
                // empty string.
                WriteClips(w, c.Clips, clip => { if (clip.Reference.Length > 0) w.WriteString("ref", clip.Reference); });
                break;
            case AudioTrack au:
                WriteClips(w, au.Clips, clip =>
                {
                    w.WriteString("clip", clip.ClipPath);
                    if (clip.Volume != 1f) w.WriteNumber("volume", clip.Volume);
                });
                break;
            case TransformTrack tr:
                if (tr.Bone != null) w.WriteString("bone", tr.Bone);
                if (!tr.Keys.IsEmpty) WriteKeys(w, tr.Keys);
                // The motion is saved by name and library path, not by its keys; the reader looks
                // it up again. Offset, rotation, scale and speed are skipped at the values the
                // reader assumes.
                WriteClips(w, tr.Clips, clip =>
                {
                    w.WriteString("motion", clip.MotionName);
                    if (clip.Library != null) w.WriteString("library", clip.Library);
                    if (clip.Offset != Vector3.Zero) WriteVec(w, "offset", clip.Offset);
                    if (clip.Rotation != Vector3.Zero) WriteVec(w, "rotation", clip.Rotation);
                    if (clip.Scale != 1f) w.WriteNumber("scale", clip.Scale);
                    if (clip.Speed != 1f) w.WriteNumber("speed", clip.Speed);
                });
                break;
            case SignalTrack s:
                w.WriteStartArray("markers");
                foreach (var m in s.Markers)
                {
                    w.WriteStartObject();
                    w.WriteNumber("time", m.Time);
                    w.WriteString("method", m.Method);
                    // The type is written next to the value because the number alone can lose it:
                    // the float 2 is written as 2, which would read back as an int. A null
                    // argument matches no case, so neither member appears and the reader returns
                    // null.
                    switch (m.Argument)
                    {
                        case string str: w.WriteString("arg", str); w.WriteString("argType", "string"); break;
                        case int i: w.WriteNumber("arg", i); w.WriteString("argType", "int"); break;
                        case float f: w.WriteNumber("arg", f); w.WriteString("argType", "float"); break;
                        case bool b: w.WriteBoolean("arg", b); w.WriteString("argType", "bool"); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                break;
            case CustomTrack cu:
                // The payload is a bare JSON value, so its property name has to be written first.
                if (cu.Data is { } data) { w.WritePropertyName("data"); data.WriteTo(w); }
                WriteClips(w, cu.Clips, null);
                break;
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The extra callback adds the members of one clip kind while the clip's object is open; it may
    /// be null. Duration is written for each clip, never an end, since the reader refuses both
    /// together. Blends of 0 are left out.
    /// </summary>
    static void WriteClips<T>(Utf8JsonWriter w, IReadOnlyList<T> clips, Action<T>? extra) where T : TimelineClip
    {
        w.WriteStartArray("clips");
        foreach (var c in clips)
        {
            w.WriteStartObject();
            if (c.DisplayName.Length > 0) w.WriteString("name", c.DisplayName);
            extra?.Invoke(c);
            w.WriteNumber("start", c.Start);
            w.WriteNumber("duration", c.Duration);
            if (c.EaseIn > 0) w.WriteNumber("easeIn", c.EaseIn);
            if (c.EaseOut > 0) w.WriteNumber("easeOut", c.EaseOut);
            if (c.Data is { } data) { w.WritePropertyName("data"); data.WriteTo(w); }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Null channels are skipped so they stay unset after reading. Scale is written as three
    /// numbers even if the file it came from used a single one, and Linear is skipped as the
    /// reader's default ease.
    /// </summary>
    static void WriteKeys(Utf8JsonWriter w, TransformCurve curve)
    {
        w.WriteStartArray("keys");
        foreach (var k in curve.Keys)
        {
            w.WriteStartObject();
            w.WriteNumber("t", k.Time);
            if (k.Position is { } p) WriteVec(w, "position", p);
            if (k.Rotation is { } r) WriteVec(w, "rotation", r);
            if (k.Scale is { } s) WriteVec(w, "scale", s);
            if (k.Ease != KeyEase.Linear) w.WriteString("ease", KeyEasing.Name(k.Ease));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Revert is what the reader assumes when the key is missing, so nothing is written for it. The
    /// last arm covers LeaveAsIs.
    /// </summary>
    static void WritePost(Utf8JsonWriter w, ActivationPostPlayback p)
    {
        if (p == ActivationPostPlayback.Revert) return;
        w.WriteString("postPlayback", p switch
        {
            ActivationPostPlayback.Active => "active",
            ActivationPostPlayback.Inactive => "inactive",
            _ => "leave",
        });
    }

    /// <summary>
    /// Writes the three-number array that the reader's Vec demands. Utf8JsonWriter throws on NaN
    /// and infinity, so a vector holding one stops the save.
    /// </summary>
    static void WriteVec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
