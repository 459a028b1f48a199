using System.Numerics;
using Jollux.Engine.UI;
using Raylib_cs;
using EngineRect = Jollux.Engine.Rect;

namespace Jollux.Desktop;

/// <summary>
/// Executes the UI draw list with raylib at window resolution: rounded boxes, texture regions, triangle fans
/// (radial fills), shaped text glyphs and nested scissor clips. Rotated commands turn about their pivot.
/// Needs an open window; call between BeginDrawing and EndDrawing (or inside a texture pass of window size).
/// </summary>
public sealed class UiRenderer
{
    readonly TextDrawer? text;
    readonly TextureCache textures;
    readonly List<(int X, int Y, int W, int H)> clips = new();

    /// <param name="text">Draws the shaped glyphs of text commands; null draws no text.</param>
    public UiRenderer(TextDrawer? text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
    }

    /// <summary>Writes down every draw while set (benchmarks replay them).</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>Commands drawn by the last <see cref="Draw"/>.</summary>
    public int LastCommandCount { get; private set; }

    public void Draw(UiDrawList list)
    {
        var commands = list.Span;
        var vertices = list.vertices;
        var glyphs = list.glyphs;
        clips.Clear();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case UiDrawKind.PushClip: PushClip(c.rect); continue;
                case UiDrawKind.PopClip: PopClip(); continue;
            }
            bool turned = c.rotation != 0f && float.IsFinite(c.rotation);
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(c.pivot.X, c.pivot.Y, 0f);
                Rlgl.Rotatef(c.rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-c.pivot.X, -c.pivot.Y, 0f);
                Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Turn, Pivot = c.pivot, Angle = c.rotation });
            }
            switch (c.kind)
            {
                case UiDrawKind.FillRect: FillRect(c); break;
                case UiDrawKind.Image: Image(c); break;
                case UiDrawKind.Mesh: Fan(c, vertices); break;
                case UiDrawKind.Text: text?.Draw(c, glyphs, Recorder); break;
            }
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
                Recorder?.Add(RecordedKind.TurnEnd);
            }
        }
        // A list that pushed more than it popped must not leave the rest of the frame clipped.
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
            Recorder?.Add(RecordedKind.ClipEnd);
        }
        LastCommandCount = commands.Length;
    }

    void FillRect(in UiDrawCommand c)
    {
        var rect = ToRaylib(c.rect);
        var colour = c.color.ToRaylib();
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (c.cornerRadius > 0.5f && shortest > 1f)
        {
            float roundness = Math.Clamp(2f * c.cornerRadius / shortest, 0f, 1f);
            Raylib.DrawRectangleRounded(rect, roundness, RoundSegments(c.cornerRadius), colour);
            Recorder?.Add(new RecordedDraw { Kind = RecordedKind.RoundedRect, Dest = rect, Roundness = roundness, Segments = RoundSegments(c.cornerRadius), Colour = colour });
        }
        else
        {
            Raylib.DrawRectangleRec(rect, colour);
            Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Rect, Dest = rect, Colour = colour });
        }
    }

    /// <summary>Segments per rounded corner: enough that big corners stay smooth, few for small ones.</summary>
    public static int RoundSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 3f), 4, 16);

    void Image(in UiDrawCommand c)
    {
        var tex = textures.Get(c.texture);
        if (tex is not { } t)
        {
            // A missing picture still shows where it would be, in its colour.
            Raylib.DrawRectangleRec(ToRaylib(c.rect), c.color.ToRaylib());
            Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Rect, Dest = ToRaylib(c.rect), Colour = c.color.ToRaylib() });
            return;
        }
        var src = SourceRect(c.uv, t.Width, t.Height);
        Raylib.DrawTexturePro(t, src, ToRaylib(c.rect), Vector2.Zero, 0f, c.color.ToRaylib());
        Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Image, Texture = t, Source = src, Dest = ToRaylib(c.rect), Colour = c.color.ToRaylib() });
    }

    /// <summary>Texture pixels of a normalised region (v down); a negative width stays negative, which mirrors.</summary>
    public static Rectangle SourceRect(EngineRect uv, int width, int height) =>
        new(uv.x * width, uv.y * height, uv.width * width, uv.height * height);

    void Fan(in UiDrawCommand c, ReadOnlySpan<UiVertex> vertices)
    {
        if (c.vertexCount < 3 || c.vertexStart < 0 || c.vertexStart + c.vertexCount > vertices.Length) return;
        var fan = vertices.Slice(c.vertexStart, c.vertexCount);
        var tex = c.texture != null ? textures.Get(c.texture) : null;
        var colour = c.color.ToRaylib();
        // rlBegin with a new mode resets the draw's texture, so the texture goes second.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex is { } t ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var rec = Recorder;
        rec?.Add(new RecordedDraw { Kind = RecordedKind.Triangles, Texture = tex, Colour = colour, Start = rec.FanVertices.Count, Count = 3 * (fan.Length - 2) });
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[0];
            var b = fan[i];
            var d = fan[i + 1];
            // raylib culls back faces; emit every triangle with the winding it draws.
            if (Cross(a.position, b.position, d.position) > 0f) (b, d) = (d, b);
            Vertex(a);
            Vertex(b);
            Vertex(d);
            if (rec != null)
            {
                rec.FanVertices.Add((a.uv, a.position));
                rec.FanVertices.Add((b.uv, b.position));
                rec.FanVertices.Add((d.uv, d.position));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Otherwise the next quad with this same texture would join the triangle draw and lose its texture.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Positive when a, b, c turn clockwise on a y-down screen (the winding raylib discards).</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static void Vertex(UiVertex v)
    {
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    void PushClip(EngineRect rect)
    {
        var r = Pixels(rect);
        if (clips.Count > 0) r = Intersect(r, clips[^1]);
        clips.Add(r);
        Apply(r);
    }

    void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Apply(clips[^1]);
        else
        {
            Raylib.EndScissorMode();
            Recorder?.Add(RecordedKind.ClipEnd);
        }
    }

    void Apply((int X, int Y, int W, int H) r)
    {
        Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.W), Math.Max(0, r.H));
        Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Clip, X = r.X, Y = r.Y, W = Math.Max(0, r.W), H = Math.Max(0, r.H) });
    }

    /// <summary>Whole pixels covering the rectangle.</summary>
    public static (int X, int Y, int W, int H) Pixels(EngineRect r)
    {
        if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height)) return (0, 0, 0, 0);
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rectangle ToRaylib(EngineRect r) => new(r.x, r.y, r.width, r.height);
}
