using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>
/// Moves the craft by the finger's latest step, keeps it inside its movement area (a circle, a box or a
/// triangle whose markers travel with the path body's rig) and then on the visible screen, above the
/// strip kept clear at the bottom. Sits on the craft; the craft's parent is the area's carried centre.
/// <para>
/// Screen limits are in the engine's screen pixels, whose y runs down from the top: the upper-right
/// limit <see cref="rOsett"/> is (width − thickness, thickness) and the lower-left limit
/// <see cref="bOsett"/> is (thickness, height − thickness − strip height). They are taken again
/// whenever the field camera's screen changes size (full screen, a resized window).
/// </para>
/// </summary>
public sealed class MyPlayerMover : Behaviour
{
    public static MyPlayerMover? main { get; private set; }

    /// <summary>
    /// Raised each time a push past the area's edge is pulled back onto it; the visible boundary line
    /// flashes on it. Starts with one empty handler.
    /// </summary>
    public static event Action OnBoundaryPush = delegate { };

    public BoundaryType bType;
    public Camera? fieldCam;
    public float MaxXLocalPos = 5f;
    public Vector3 rOsett;
    public Vector3 bOsett;
    public Vector3 moveDelta;
    public float limitRradius;
    public Transform? center;
    public AreaCircle moveAreaCircle;
    public AreaBox moveAreaBox;
    public AreaTriangle moveAreaTri;
    public Transform? startDot, endDot;
    public Transform? rectDot;
    public Transform? triDot01, triDot02, triDot03;
    public Transform mTrans = null!;
    public float invMaxXLocalPos;
    public float smartBannerBottomHeight;

    PlayerHandControl? _input;
    bool _ready, _hasArea, _warnedNoInput;
    // The screen size the limits were taken at: full screen or a resized window changes it mid-level.
    Vector2 _limitsScreenSize;

    protected override void Awake()
    {
        mTrans = Transform;
        center = Transform.Parent;
        if (main != null && main != this) Log.Warning($"A second MyPlayerMover on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        TakeHalfRange();
    }

    void TakeHalfRange()
    {
        if (!(MathF.Abs(MaxXLocalPos) > 0f) || !float.IsFinite(MaxXLocalPos))
        {
            Log.Error($"MyPlayerMover.MaxXLocalPos is {MaxXLocalPos}; using 5.");
            MaxXLocalPos = 5f;
        }
        invMaxXLocalPos = 1f / MaxXLocalPos;
    }

    protected override void OnEnable() => SubscribeInput();

    protected override void OnDisable()
    {
        if (_input != null) _input.onDragDelta -= OnDragDelta;
        _input = null;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    void SubscribeInput()
    {
        if (_input != null) return;
        _input = PlayerHandControl.main;
        if (_input != null) _input.onDragDelta += OnDragDelta;
    }

    protected override void Start()
    {
        // A level configures its objects after they wake, so the half-range is taken again here.
        TakeHalfRange();
        SubscribeInput();
        if (_input == null && !_warnedNoInput)
        {
            _warnedNoInput = true;
            Log.Warning("MyPlayerMover: no PlayerHandControl; the craft cannot be steered.");
        }
        fieldCam ??= Camera.FindMain(World);
        if (fieldCam == null) Log.Error("MyPlayerMover: no field camera; the craft is not kept on the screen.");
        ComputeScreenLimits();
        if (bType == BoundaryType.Circle && startDot != null && endDot != null)
            limitRradius = Vector2.Distance(startDot.Position2D, endDot.Position2D) * 0.5f;
        _hasArea = RebuildArea();
        if (!_hasArea) Log.Error($"MyPlayerMover: the {bType} area of '{SceneObject.Name}' is unknown or misses its markers; the craft moves unbounded by it.");
        _ready = true;
    }

    void ComputeScreenLimits()
    {
        var project = Project.main;
        float thickness = project?.playerThickness ?? 0.6f;
        var vop = project?.smartBannerBottomHeightVOP ?? Vector3.Zero;
        if (fieldCam == null) return;
        _limitsScreenSize = fieldCam.PixelSize;
        float height = fieldCam.PixelHeight;
        // The viewport's y runs up from the bottom edge, so the strip's top edge sits vop.y of the height up.
        smartBannerBottomHeight = height - fieldCam.ViewportToScreenPoint(vop).Y;
        rOsett = new Vector3(fieldCam.PixelWidth - thickness, thickness, 0f);
        bOsett = new Vector3(thickness, height - thickness - smartBannerBottomHeight, 0f);
    }

    /// <summary>Both positions are screen pixels; a later step before the next frame replaces this one.</summary>
    public void OnDragDelta(Vector2 end, Vector2 start)
    {
        var cam = fieldCam ?? Camera.FindMain(World);
        if (cam == null) return;
        var e = cam.ScreenToWorldPoint(new Vector3(end, 0f));
        var s = cam.ScreenToWorldPoint(new Vector3(start, 0f));
        moveDelta = new Vector3(e.X - s.X, e.Y - s.Y, 0f);
    }

    protected override void Update()
    {
        if (_ready) CheckScreenBoundary();
    }

    public void CheckScreenBoundary()
    {
        var position = mTrans.Position;
        var current = position.ToXY();
        var delta = moveDelta.ToXY();
        var target = current + delta;
        if (_hasArea && RebuildArea() && !OnOrInsideArea(target))
        {
            // Any wanted place outside flashes the boundary, a still craft left outside by its
            // moving markers too; only a real push has a direction to stop along.
            OnBoundaryPush();
            target = current;
            if (delta != Vector2.Zero)
            {
                var hits = AreaIntersect(current, -Vector2.Normalize(delta));
                if (hits.count > 0) target = hits.p0;
            }
        }
        if (fieldCam != null)
        {
            if (fieldCam.PixelSize != _limitsScreenSize) ComputeScreenLimits();
            var upper = fieldCam.ScreenToWorldPoint(rOsett.ToXY());
            var lower = fieldCam.ScreenToWorldPoint(bOsett.ToXY());
            // Upper limit first, then the lower one, so the lower limit wins when they cross.
            target.X = MathF.Max(MathF.Min(target.X, upper.X), lower.X);
            target.Y = MathF.Max(MathF.Min(target.Y, upper.Y), lower.Y);
        }
        mTrans.Position = new Vector3(target, position.Z);
        moveDelta = Vector3.Zero;
    }

    /// <summary>The craft's local x over <see cref="MaxXLocalPos"/>: −1 at the left end, +1 at the right.</summary>
    public float GetPercentPosX() => mTrans.LocalPosition.X * invMaxXLocalPos;

    /// <summary>Rebuilds the current shape from its markers; false when a marker is missing.</summary>
    bool RebuildArea()
    {
        switch (bType)
        {
            case BoundaryType.Circle:
                if (center == null || startDot == null || endDot == null) return false;
                moveAreaCircle = new AreaCircle(center.Position2D, limitRradius);
                return true;
            case BoundaryType.Rect:
                if (rectDot == null) return false;
                var scale = rectDot.LocalScale;
                moveAreaBox = new AreaBox(rectDot.Position2D, rectDot.Right, rectDot.Up, new Vector2(scale.X, scale.Y));
                return true;
            case BoundaryType.Triangle:
                if (triDot01 == null || triDot02 == null || triDot03 == null) return false;
                moveAreaTri = new AreaTriangle(triDot01.Position2D, triDot02.Position2D, triDot03.Position2D);
                return true;
            default:
                return false;
        }
    }

    // How far past the edge a place still counts as on it: a craft stopped on the edge is carried
    // by its rig, and the rounding of its world place may put it a hair beyond.
    const float EdgeTolerance = 0.001f;

    bool OnOrInsideArea(Vector2 p)
    {
        if (AreaContains(p)) return true;
        var toMiddle = AreaMiddle() - p;
        float length = toMiddle.Length();
        return length > EdgeTolerance && AreaContains(p + toMiddle * (EdgeTolerance / length));
    }

    Vector2 AreaMiddle() => bType switch
    {
        BoundaryType.Circle => moveAreaCircle.center,
        BoundaryType.Rect => moveAreaBox.center,
        _ => (moveAreaTri.a + moveAreaTri.b + moveAreaTri.c) / 3f,
    };

    bool AreaContains(Vector2 p) => bType switch
    {
        BoundaryType.Circle => AreaGeometry.Contains(moveAreaCircle, p),
        BoundaryType.Rect => AreaGeometry.Contains(moveAreaBox, p),
        _ => AreaGeometry.Contains(moveAreaTri, p),
    };

    LineHits AreaIntersect(Vector2 o, Vector2 d) => bType switch
    {
        BoundaryType.Circle => AreaGeometry.Intersect(o, d, moveAreaCircle),
        BoundaryType.Rect => AreaGeometry.Intersect(o, d, moveAreaBox),
        _ => AreaGeometry.Intersect(o, d, moveAreaTri),
    };

    internal static void ResetStatics()
    {
        main = null;
        OnBoundaryPush = delegate { };
    }
}
