/*
 * Reads four memory counters and writes them to a label every frame while the component is
 * enabled. OnEnable starts the recorders and takes the given label or builds one, Update rebuilds
 * the text through Append, and OnDisable disposes the recorders. Each recorder keeps a reading for
 * half a second, so consecutive frames can show the same numbers.
 */
using System.Numerics;
using System.Text;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Diagnostic overlay of the engine's memory counters, one line per valid counter, drawn in a box at
/// (15, 120) of 250 × 70 screen pixels. Counts only while enabled. Without a scene text it makes its own.
/// </summary>
public sealed class MemoryProfiler : Component
{
    public static readonly Vector2 AreaPosition = new(15f, 120f);
    public static readonly Vector2 AreaSize = new(250f, 70f);
    public const int Divisor = 10240;

    public Text? statsText;

    MemoryRecorder? totalReserved, gcReserved, texture, mesh;
    readonly StringBuilder lines = new();
    GameObject? ownOverlay;

    /// <summary>The text as last built.</summary>
    public string statsLines { get; private set; } = "";

    protected override void OnEnable()
    {
        totalReserved = MemoryRecorder.StartNew(MemoryRecorder.TotalReserved);
        gcReserved = MemoryRecorder.StartNew(MemoryRecorder.GcReserved);
        texture = MemoryRecorder.StartNew(MemoryRecorder.TextureMemory);
        mesh = MemoryRecorder.StartNew(MemoryRecorder.MeshMemory);
        // An overlay built earlier is reused on re-enabling; a new one is built only when the
        // label is missing or destroyed.
        if (statsText == null || statsText.IsDestroyed) statsText = BuildOverlay();
        statsText.gameObject.SetActive(true);
        ownOverlay?.SetActive(true);
    }

    protected override void OnDisable()
    {
        totalReserved?.Dispose();
        gcReserved?.Dispose();
        texture?.Dispose();
        mesh?.Dispose();
        totalReserved = gcReserved = texture = mesh = null;
        // Only the self-built overlay is hidden; a label supplied from outside stays active with
        // its last text.
        if (ownOverlay != null && !ownOverlay.IsDestroyed) ownOverlay.SetActive(false);
    }

    protected override void Update()
    {
        lines.Clear();
        Append("Total Reserved Memory: {0}", totalReserved);
        Append("GC Reserved Memory: {0}", gcReserved);
        Append("Texture Used Memory: {0}", texture);
        Append("Mesh Used Memory: {0}", mesh);
        statsLines = lines.ToString();
        if (statsText != null && !statsText.IsDestroyed) statsText.text = statsLines;
    }

    void Append(string format, MemoryRecorder? recorder)
    {
        if (recorder == null || !recorder.valid) return;
        // The break goes before each line but the first, so a skipped counter leaves no blank
        // line.
        if (lines.Length > 0) lines.Append('\n');
        // Whole-number division drops the remainder: 25,000 bytes prints as 2.
        lines.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, format, recorder.LastValue / Divisor);
    }

    Text BuildOverlay()
    {
        var canvas = UiBuilder.Canvas("MemoryOverlay", sortingOrder: 1000);
        canvas.transform.SetParent(transform, false);
        var scaler = canvas.Get<CanvasScaler>();
        // One canvas unit stays one screen pixel, which keeps AreaPosition and AreaSize in pixels.
        scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1f;
        // Y is negated because AreaPosition counts down from the top edge while UI positions grow
        // upwards.
        var box = canvas.Panel("StatsArea", new Color(0f, 0f, 0f, 0.6f), 4f)
            .Anchor(AnchorPreset.TopLeft).Size(AreaSize.X, AreaSize.Y).Pos(AreaPosition.X, -AreaPosition.Y).RaycastTarget(false);
        var label = box.Label("StatsText", "", 13, Color.white, TextAnchor.UpperLeft).Stretch(6f, 4f, 6f, 4f);
        ownOverlay = canvas.gameObject;
        return label.Get<Text>();
    }
}
