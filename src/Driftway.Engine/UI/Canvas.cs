using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

public enum CanvasRenderMode { ScreenSpaceOverlay }

public enum CanvasScaling
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScale"/> pixels whatever the screen.</summary>
    Constant,
    /// <summary>The reference resolution is fitted to the screen, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Root of an interface tree drawn over the game screen. Its own rect always covers the whole screen,
/// measured in canvas units (screen pixels divided by <see cref="ScaleFactor"/>). Canvases with a
/// higher <see cref="SortOrder"/> draw over, and take pointer presses before, lower ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 _reference = new(1080f, 1920f);
    float _match = 0.5f;
    float _constantScale = 1f;
    CanvasScaling _scaling = CanvasScaling.ScaleWithScreenSize;
    int _sortOrder;
    RectTransform? _rect;
    bool _warnedReference;

    // The scale is recomputed only when the screen or a setting changes.
    Vector2 _cachedScreen = new(-1f);
    float _cachedScale = 1f;

    internal int RegistrationNumber;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public CanvasScaling Scaling { get => _scaling; set { _scaling = value; Invalidate(); } }

    /// <summary>The design resolution in canvas units (1080 x 1920 or 540 x 960 for this portrait game).</summary>
    public Vector2 ReferenceResolution { get => _reference; set { _reference = value; Invalidate(); } }

    /// <summary>0 fits the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Invalidate(); }
    }

    public float ConstantScale { get => _constantScale; set { _constantScale = value; Invalidate(); } }

    /// <summary>
    /// Multiplies the size of every text on this canvas, with its smallest and largest best-fit size
    /// (1 draws texts at the sizes they were given). The texts lay themselves out again when it changes.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            if (!(value > 0f && float.IsFinite(value)))
            {
                Log.Warning($"Canvas on '{SceneObject.Name}': text scale {value} is not a positive number; keeping {_textScale}.");
                return;
            }
            _textScale = value;
        }
    }
    float _textScale = 1f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) World.GetOrAddSystem<CanvasRegistry>().Resort();
        }
    }

    public RectTransform RectTransform => _rect ??= Attach();

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.ScreenSize;
            if (screen != _cachedScreen)
            {
                _cachedScreen = screen;
                _cachedScale = ComputeScale(screen);
            }
            return _cachedScale;
        }
    }

    /// <summary>The screen measured in canvas units.</summary>
    public Vector2 Size => World.ScreenSize / ScaleFactor;

    RectTransform Attach()
    {
        var rt = RectTransform.Of(SceneObject);
        rt.OwnCanvas = this;
        return rt;
    }

    void Invalidate() => _cachedScreen = new Vector2(-1f);

    float ComputeScale(Vector2 screen)
    {
        float s;
        if (_scaling == CanvasScaling.Constant)
        {
            s = _constantScale;
        }
        else
        {
            if (!(_reference.X > 0f && _reference.Y > 0f))
            {
                if (!_warnedReference) Log.Warning($"Canvas on '{SceneObject.Name}': reference resolution {_reference} is not positive; using scale 1.");
                _warnedReference = true;
                return 1f;
            }
            float logW = MathF.Log2(screen.X / _reference.X);
            float logH = MathF.Log2(screen.Y / _reference.Y);
            s = MathF.Pow(2f, logW + (logH - logW) * _match);
        }
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        World.GetOrAddSystem<CanvasRegistry>().Add(this);
        // A canvas is there to be pressed; make sure the pointer is routed.
        World.GetOrAddSystem<EventSystem>();
    }
    protected override void OnDisable() => World.GetOrAddSystem<CanvasRegistry>().Remove(this);

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.OwnCanvas == this) _rect.OwnCanvas = null;
    }

    /// <summary>
    /// Every visible graphic of this canvas in drawing order (parents before children, earlier siblings
    /// before later ones). Skips inactive objects, disabled graphics and groups faded to zero.
    /// </summary>
    public void CollectGraphics(List<Graphic> results)
    {
        if (!IsActiveAndEnabled) return;
        Collect(Transform, results);
    }

    static void Collect(Transform t, List<Graphic> results)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && group.Alpha <= 0f) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) results.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], results);
    }
}
