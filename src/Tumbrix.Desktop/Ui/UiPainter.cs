using System.Numerics;
using Raylib_cs;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;
using static Raylib_cs.Raylib;
using Rect = Tumbrix.Engine.Ui.Rect;

namespace Tumbrix.Desktop.Ui;

/// <summary>
/// Draws the scene's retained UI, then the debug windows above it, from their draw commands.
/// Created once the window is open; it loads the fonts and gives the UI their measurer.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly TextureCache _textures = new();
    private readonly UiDrawList _retained = new();
    private readonly Stack<Rect> _clips = new();
    private readonly TextLines _lines = new();
    private readonly List<Vector2> _outline = [];
    private readonly LookList<UiDrawCommand> _retainedLook = new();
    private readonly LookList<UiDrawCommand> _guiLook = new();
    private readonly LookList<int> _pictureVersions = new();
    private ImmediateGui? _gui;

    /// <param name="scene">The scene whose UI is drawn; its layouts measure text with these fonts from now on.</param>
    /// <param name="fonts">Atlases rasterised ahead, while the window opened; null loads the fonts here.</param>
    public UiPainter(Scene scene, PreparedFonts? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        _fonts = fonts is null ? new UiFonts(scene.Log) : new UiFonts(fonts, scene.Log);
        scene.Ui.TextMeasurer = _fonts;
    }

    public Scene Scene { get; }

    /// <summary>
    /// Collects the frame's draw commands, the retained UI's and then the debug windows'; true when they
    /// differ from the last frame's (or a picture they show has new pixels), false when <see cref="Paint"/>
    /// would paint exactly what it painted then.
    /// </summary>
    public bool Prepare()
    {
        _retained.Clear();
        Scene.Ui.Emit(_retained);
        _retainedLook.AddRange(_retained.Commands);
        _gui = Scene.Gui as ImmediateGui;
        if (_gui is not null)
        {
            _guiLook.AddRange(_gui.DrawList.Commands);
        }
        AddPictureVersions(_retained);
        if (_gui is not null)
        {
            AddPictureVersions(_gui.DrawList);
        }
        var changed = _retainedLook.Settle();
        changed |= _guiLook.Settle();
        changed |= _pictureVersions.Settle();
        return changed;
    }

    /// <summary>Paints what <see cref="Prepare"/> collected, over the 3D view; only inside <paramref name="within"/> (window pixels) when given.</summary>
    public void Paint(Rect? within = null)
    {
        PaintList(_retained, within);
        if (_gui is not null)
        {
            PaintList(_gui.DrawList, within);
        }
    }

    private void AddPictureVersions(UiDrawList list)
    {
        foreach (var c in list.Commands)
        {
            if (c.Sprite is { } sprite)
            {
                _pictureVersions.Add(sprite.Texture.Version);
            }
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }

    private void PaintList(UiDrawList list, Rect? within)
    {
        _clips.Clear();
        // The outer clip stays at the bottom of the stack, so every clip of the list falls inside it.
        var outer = within is null ? 0 : 1;
        if (within is { } clip)
        {
            _clips.Push(clip);
            ApplyClip();
        }
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    FillRect(c);
                    break;
                case UiDrawKind.Text:
                    DrawText(c);
                    break;
                case UiDrawKind.Image:
                    DrawImage(c);
                    break;
                case UiDrawKind.PushClip:
                    _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect);
                    ApplyClip();
                    break;
                case UiDrawKind.PopClip:
                    if (_clips.Count > outer)
                    {
                        _clips.Pop();
                    }
                    ApplyClip();
                    break;
            }
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            EndScissorMode();
        }
    }

    private void ApplyClip()
    {
        EndScissorMode();
        if (_clips.Count == 0)
        {
            return;
        }
        var r = _clips.Peek();
        var x = (int)MathF.Floor(r.x);
        var y = (int)MathF.Floor(r.y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        BeginScissorMode(x, y, w, h);
    }

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    private static float Roundness(Rect r, float radius)
    {
        var shorter = MathF.Min(r.width, r.height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 24);

    private static void FillRect(in UiDrawCommand c)
    {
        if (c.Rect.width <= 0f || c.Rect.height <= 0f)
        {
            return;
        }
        var rec = ToRectangle(c.Rect);
        if (c.Color.a > 0f)
        {
            if (c.CornerRadius > 0.5f)
            {
                DrawRectangleRounded(rec, Roundness(c.Rect, c.CornerRadius), Segments(c.CornerRadius), c.Color.ToRaylib());
            }
            else
            {
                DrawRectangleRec(rec, c.Color.ToRaylib());
            }
        }
        if (c.BorderWidth > 0f && c.BorderColor.a > 0f)
        {
            DrawRectangleRoundedLinesEx(rec, Roundness(c.Rect, c.CornerRadius), Segments(c.CornerRadius), c.BorderWidth, c.BorderColor.ToRaylib());
        }
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.a <= 0f)
        {
            return;
        }
        var size = c.FontSize;
        var font = _fonts.Pick(size, c.Bold);
        var spacing = _fonts.Spacing(size);
        var lines = _lines.For(c.Text, size, c.Wrap ? c.Rect.width : 0f, c.Bold, _fonts);
        var lineHeight = _fonts.LineHeight(size);
        var total = lines.Length * lineHeight;
        var (ax, ay) = Factors(c.Alignment);
        var y = c.Rect.y + (c.Rect.height - total) * ay + (lineHeight - size) / 2f;
        var color = c.Color.ToRaylib();
        var shade = c.Shade.ToRaylib();
        // The outline grows with the text: about a twelfth of its size, at least a pixel.
        var outline = c.Shade.a > 0f ? MathF.Max(1f, MathF.Round(size / 12f)) : 0f;
        foreach (var line in lines)
        {
            var width = _fonts.MeasureWidth(line, size, c.Bold);
            var x = c.Rect.x + (c.Rect.width - width) * ax;
            // Whole pixels keep small text crisp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline > 0f)
            {
                foreach (var (dx, dy) in OutlineSteps)
                {
                    DrawTextEx(font, line, at + new Vector2(dx, dy) * outline, size, spacing, shade);
                }
            }
            DrawTextEx(font, line, at, size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>Eight directions round a letter, with a heavier step down and to the right as a cast shade.</summary>
    private static readonly (float X, float Y)[] OutlineSteps =
        [(-1f, -1f), (0f, -1f), (1f, -1f), (-1f, 0f), (1f, 0f), (-1f, 1f), (0f, 1f), (1f, 1f), (1.5f, 1.5f)];

    private static (float X, float Y) Factors(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private void DrawImage(in UiDrawCommand c)
    {
        if (c.Sprite is not { } sprite || c.Rect.width <= 0f || c.Rect.height <= 0f)
        {
            return;
        }
        var texture = _textures.Get(sprite.Texture);
        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        if (c.CornerRadius <= 0.5f)
        {
            DrawTexturePro(texture, source, ToRectangle(c.Rect), Vector2.Zero, 0f, c.Color.ToRaylib());
            return;
        }
        DrawRoundedTexture(texture, source, c.Rect, MathF.Min(c.CornerRadius, MathF.Min(c.Rect.width, c.Rect.height) / 2f), c.Color.ToRaylib());
    }

    /// <summary>A textured rounded rectangle as a triangle fan around its centre, the picture mapped straight onto it.</summary>
    private void DrawRoundedTexture(Raylib_cs.Texture2D texture, Rectangle source, Rect r, float radius, Raylib_cs.Color tint)
    {
        var outline = _outline;
        outline.Clear();
        var segments = Segments(radius);
        // The corners clockwise from the top right, each starting where the one before ended.
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(corner is 0 or 1 ? r.xMax - radius : r.x + radius, corner is 1 or 2 ? r.yMax - radius : r.y + radius);
            var start = corner * 90f - 90f;
            for (var i = 0; i <= segments; i++)
            {
                var angle = (start + 90f * i / segments) * MathF.PI / 180f;
                outline.Add(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            }
        }
        Vector2 Uv(Vector2 p) => new(
            (source.X + (p.X - r.x) / r.width * source.Width) / texture.Width,
            (source.Y + (p.Y - r.y) / r.height * source.Height) / texture.Height);

        var mid = r.center;
        Rlgl.CheckRenderBatchLimit(outline.Count * 3);
        // Begin first: switching the batch to triangles resets its texture to the blank one.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            // Counter-clockwise as raylib wants it, on a y-down screen.
            Vertex(mid);
            Vertex(b);
            Vertex(a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var uv = Uv(p);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}
