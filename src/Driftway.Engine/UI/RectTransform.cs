using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>
/// Interface layout of one UI object, next to its <see cref="Scene.Transform"/>.
/// <para>
/// Local (canvas) space: units of the canvas's reference resolution, y up, origin at the parent rect's
/// pivot. Anchors are fractions of the parent rect ((0, 0) bottom-left, (1, 1) top-right), the pivot
/// a fraction of this rect, <see cref="AnchoredPosition"/> the pivot's offset from the anchor reference
/// point (the pivot-weighted point of the anchor span), and <see cref="SizeDelta"/> the size minus the
/// anchor span. The object's Transform carries the resulting pivot position (its local position is
/// kept in step, and a tween that moves the Transform moves the rect), while its local scale and
/// rotation scale and turn the rect around its pivot.
/// </para>
/// <para>
/// Screen space: game screen pixels (<see cref="World.ScreenSize"/>), origin top-left, y down, the same
/// as <see cref="Input.InputState.PointerPosition"/>. <see cref="GetScreenQuad"/> and
/// <see cref="GetScreenRect"/> are what a host draws with.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchored, _sizeDelta = new(100f, 100f);

    // The local position last written and the anchor reference it was relative to; a Transform moved
    // by anyone else (a tween, a shake) is adopted as a new anchored position.
    Vector2 _writtenLocal, _lastReference;
    bool _placed;

    Transform? _seenParent;
    RectTransform? _parentRect;

    /// <summary>Set on the canvas's own rect: the root of a UI tree, sized by the canvas.</summary>
    internal Canvas? OwnCanvas { get; set; }

    /// <summary>The object's rect, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    internal bool IsCanvasRoot => OwnCanvas != null && !OwnCanvas.IsDestroyed;

    /// <summary>The rect of the parent object, or null at the top of a UI tree.</summary>
    public RectTransform? Parent
    {
        get
        {
            var p = Transform.Parent;
            if (p != _seenParent || _parentRect == null || _parentRect.IsDestroyed)
            {
                _seenParent = p;
                _parentRect = p?.SceneObject.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    /// <summary>The canvas at the top of this tree, or null for a tree without one (then scale 1).</summary>
    public Canvas? RootCanvas
    {
        get
        {
            for (var rt = this; rt != null; rt = rt.Parent)
                if (rt.IsCanvasRoot) return rt.OwnCanvas;
            return null;
        }
    }

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Sync(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            AnchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>Size in canvas units (before the Transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot) return OwnCanvas!.Size;
            return (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;
        }
    }

    /// <summary>This rect in its own local space (origin at the pivot, y up).</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2 ParentSize => Parent?.Size ?? World.ScreenSize;

    /// <summary>The parent's rect in the parent's local space; at the top of a tree without canvas, the screen (y up).</summary>
    UIRect ParentRect
    {
        get
        {
            var p = Parent;
            if (p != null) return p.Rect;
            var screen = World.ScreenSize;
            return new UIRect(0f, 0f, screen.X, screen.Y);
        }
    }

    /// <summary>Keeps the Transform's local position equal to anchor reference + anchored position.</summary>
    void Sync()
    {
        if (IsCanvasRoot || IsDestroyed) return;
        var parent = ParentRect;
        var reference = parent.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
        var lp = Transform.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        if (_placed && current != _writtenLocal) _anchored = current - _lastReference;
        var wanted = reference + _anchored;
        if (!_placed || wanted != current) Transform.LocalPosition = new Vector3(wanted, lp.Z);
        _writtenLocal = wanted;
        _lastReference = reference;
        _placed = true;
    }

    Matrix3x2 LocalMatrix()
    {
        var t = Transform;
        var s = t.LocalScale;
        var p = t.LocalPosition;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(t.LocalRotation * MathUtil.Deg2Rad)
               * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>Maps this rect's local space to screen pixels (top-left origin, y down).</summary>
    public Matrix3x2 GetLocalToScreen()
    {
        var m = Matrix3x2.Identity;
        float screenHeight = World.ScreenSize.Y;
        for (var rt = this; ;)
        {
            if (rt.IsCanvasRoot)
            {
                var r = rt.Rect;
                float s = rt.OwnCanvas!.ScaleFactor;
                return m * Matrix3x2.CreateTranslation(-r.X, -r.Y) * Matrix3x2.CreateScale(s, -s)
                         * Matrix3x2.CreateTranslation(0f, screenHeight);
            }
            rt.Sync();
            m *= rt.LocalMatrix();
            var parent = rt.Parent;
            if (parent == null) return m * Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, screenHeight);
            rt = parent;
        }
    }

    /// <summary>Converts a screen pixel position into this rect's local space; false when the mapping is degenerate (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(GetLocalToScreen(), out var inverse)) { local = default; return false; }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The rect's corners on screen, in pixels; follows the Transform's scale and rotation.</summary>
    public ScreenQuad GetScreenQuad() => QuadOf(Rect, GetLocalToScreen());

    /// <summary>Screen-aligned bounds of <see cref="GetScreenQuad"/>: X, Y is the top-left pixel.</summary>
    public UIRect GetScreenRect() => GetScreenQuad().Bounds;

    internal static ScreenQuad QuadOf(UIRect r, in Matrix3x2 m) => new(
        Vector2.Transform(new Vector2(r.X, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        Vector2.Transform(new Vector2(r.X, r.Y), m));

    /// <summary>Pixels per local unit along x and y (canvas scale times every Transform scale up the chain).</summary>
    public Vector2 GetScreenScale()
    {
        var m = GetLocalToScreen();
        return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
    }

    /// <summary>Turn on screen in degrees, clockwise as seen (the sum of the Transform turns, which are counter-clockwise).</summary>
    public float GetScreenRotation()
    {
        var m = GetLocalToScreen();
        return MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>Sets the size delta so the rect has this size with the current anchors.</summary>
    public void SetSize(Vector2 size) => _sizeDelta = size - (_anchorMax - _anchorMin) * ParentSize;

    /// <summary>Fills the parent, leaving <paramref name="inset"/> units on every side.</summary>
    public void StretchToFill(float inset = 0f)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2f * inset);
        _anchored = new Vector2(inset) * (Vector2.One - 2f * _pivot);
        Sync();
    }

    /// <summary>Sets the anchors (and, when asked, the pivot) to a preset, keeping the current size and anchored position.</summary>
    public void SetAnchorPreset(AnchorPreset preset, bool setPivot = false)
    {
        var size = Size;
        Sync();
        var (min, max) = PresetAnchors(preset);
        _anchorMin = min;
        _anchorMax = max;
        if (setPivot) _pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        SetSize(size);
        Sync();
    }

    static (Vector2 Min, Vector2 Max) PresetAnchors(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => (new(0f, 1f), new(0f, 1f)),
        AnchorPreset.TopCenter => (new(0.5f, 1f), new(0.5f, 1f)),
        AnchorPreset.TopRight => (new(1f, 1f), new(1f, 1f)),
        AnchorPreset.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f)),
        AnchorPreset.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f)),
        AnchorPreset.BottomLeft => (new(0f, 0f), new(0f, 0f)),
        AnchorPreset.BottomCenter => (new(0.5f, 0f), new(0.5f, 0f)),
        AnchorPreset.BottomRight => (new(1f, 0f), new(1f, 0f)),
        AnchorPreset.StretchTop => (new(0f, 1f), new(1f, 1f)),
        AnchorPreset.StretchMiddle => (new(0f, 0.5f), new(1f, 0.5f)),
        AnchorPreset.StretchBottom => (new(0f, 0f), new(1f, 0f)),
        AnchorPreset.StretchLeft => (new(0f, 0f), new(0f, 1f)),
        AnchorPreset.StretchCenter => (new(0.5f, 0f), new(0.5f, 1f)),
        AnchorPreset.StretchRight => (new(1f, 0f), new(1f, 1f)),
        _ => (Vector2.Zero, Vector2.One),
    };
}
