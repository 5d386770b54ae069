using System.Numerics;
using System.Runtime.InteropServices;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Where on screen a frame differs from the one before, when all that changed is drawn one renderer at
/// a time: the box of each such renderer that changed, came or went (with the ground its real shadow
/// falls on), of each blob shadow that moved and of the contact darkening, where it is now and where it
/// was, seen through the camera. A spinning coin or a rolling block changes a small rectangle of a still
/// board; only that rectangle needs drawing again over the picture kept of the last frame.
/// </summary>
internal sealed class ChangedArea
{
    /// <summary>A rectangle larger than this share of the screen is not worth drawing on its own.</summary>
    public const float LargestShare = 0.25f;

    /// <summary>Pixels added round the rectangle for the edges that smoothing and rounding spread.</summary>
    private const int Margin = 2;

    private Dictionary<MeshRenderer, Entry> _bodies = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Entry> _bodiesBefore = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Box> _shadows = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Box> _shadowsBefore = new(ReferenceEqualityComparer.Instance);
    private readonly List<Box> _changed = [];
    private Box? _contact;
    private Box? _contactBefore;

    /// <summary>
    /// A renderer drawn on its own this frame, in <paramref name="box"/> (world space, with what it darkens:
    /// see <see cref="WithRealShadow"/>); <paramref name="lookChanged"/> when it does not look as it did.
    /// </summary>
    public void Body(MeshRenderer renderer, Box box, bool lookChanged) => _bodies[renderer] = new Entry(box, lookChanged);

    /// <summary>Where the surfaces round a resting object are darkened this frame, if anywhere.</summary>
    public void Contact(Box? box) => _contact = box;

    /// <summary>
    /// <paramref name="box"/> and the ground its real shadow falls on, down to <paramref name="groundY"/>, under
    /// light from <paramref name="towardsLight"/>, widened by <paramref name="margin"/> for soft edges.
    /// </summary>
    public static Box WithRealShadow(Box box, float groundY, Vector3 towardsLight, float margin)
    {
        var min = box.Min;
        var max = box.Max;
        var light = Vector3.Normalize(towardsLight);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var onGround = corner - light * ((corner.Y - groundY) / light.Y);
            min = Vector3.Min(min, onGround);
            max = Vector3.Max(max, onGround);
        }
        var widen = new Vector3(margin, 0f, margin);
        return new Box(min - widen, max + widen);
    }

    /// <summary>The blob shadow of <paramref name="caster"/> this frame, in <paramref name="box"/> (world space).</summary>
    public void Shadow(MeshRenderer caster, Box box) => _shadows[caster] = box;

    /// <summary>
    /// Closes the frame: the changes against the last frame, kept for <see cref="ScreenRectangle"/>, and
    /// this frame's boxes for the next.
    /// </summary>
    public void Settle()
    {
        _changed.Clear();
        if (_contact != _contactBefore)
        {
            AddIf(_contact);
            AddIf(_contactBefore);
        }
        _contactBefore = _contact;
        _contact = null;
        foreach (var (renderer, now) in _bodies)
        {
            var known = _bodiesBefore.TryGetValue(renderer, out var before);
            if (known && !now.LookChanged)
            {
                continue;
            }
            _changed.Add(now.Box);
            if (known)
            {
                _changed.Add(before.Box);
            }
        }
        foreach (var (renderer, before) in _bodiesBefore)
        {
            if (!_bodies.ContainsKey(renderer))
            {
                _changed.Add(before.Box);
            }
        }
        foreach (var (caster, now) in _shadows)
        {
            var known = _shadowsBefore.TryGetValue(caster, out var before);
            if (known && before == now)
            {
                continue;
            }
            _changed.Add(now);
            if (known)
            {
                _changed.Add(before);
            }
        }
        foreach (var (caster, before) in _shadowsBefore)
        {
            if (!_shadows.ContainsKey(caster))
            {
                _changed.Add(before);
            }
        }
        (_bodies, _bodiesBefore) = (_bodiesBefore, _bodies);
        (_shadows, _shadowsBefore) = (_shadowsBefore, _shadows);
        _bodies.Clear();
        _shadows.Clear();
    }

    /// <summary>
    /// The rectangle of the window (pixels, y down, from the top-left) that holds every change of the last
    /// <see cref="Settle"/>; null when it cannot be told or is not worth it: nothing of the kind changed,
    /// a box reaches behind the camera, or the rectangle is a large part of the screen.
    /// </summary>
    public PixelRectangle? ScreenRectangle(Camera camera, int width, int height)
    {
        if (_changed.Count == 0)
        {
            return null;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in CollectionsMarshal.AsSpan(_changed))
        {
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                var screen = camera.WorldToScreenPoint(corner);
                if (screen.Z <= camera.nearClip)
                {
                    return null;
                }
                var point = new Vector2(screen.X, height - screen.Y);
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
        }
        var left = Math.Clamp((int)MathF.Floor(min.X) - Margin, 0, width);
        var top = Math.Clamp((int)MathF.Floor(min.Y) - Margin, 0, height);
        var right = Math.Clamp((int)MathF.Ceiling(max.X) + Margin, 0, width);
        var bottom = Math.Clamp((int)MathF.Ceiling(max.Y) + Margin, 0, height);
        var area = (long)(right - left) * (bottom - top);
        if (area > LargestShare * width * height)
        {
            return null;
        }
        return new PixelRectangle(left, top, right - left, bottom - top);
    }

    private void AddIf(Box? box)
    {
        if (box is { } b)
        {
            _changed.Add(b);
        }
    }

    private readonly record struct Entry(Box Box, bool LookChanged);
}

/// <summary>An axis-aligned box in world space.</summary>
internal readonly record struct Box(Vector3 Min, Vector3 Max);

/// <summary>A rectangle of window pixels, from the top-left corner, y down; it may be empty.</summary>
internal readonly record struct PixelRectangle(int X, int Y, int Width, int Height);
