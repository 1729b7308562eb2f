using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Cameras;

/// <summary>
/// An orthographic view of the world, centred on its object and turned with it, covering the whole
/// game screen (<see cref="World.ScreenSize"/>). Three spaces meet here: world (units, y up), screen
/// (pixels, origin top-left, y down) and viewport (0..1, origin bottom-left, y up). Screen points
/// carry their depth in z: the distance in front of the camera along the world z axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    float _orthographicSize = 5f;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"{this}: orthographic size {value} must be a positive number; keeping {_orthographicSize}.");
                return;
            }
            _orthographicSize = value;
        }
    }

    /// <summary>Fills the screen before anything is drawn when no sky is set.</summary>
    public Color BackgroundColor { get; set; } = new(0.08f, 0.1f, 0.18f);

    int _depth;

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (!IsActiveAndEnabled) return;
            var registry = World.GetOrAddSystem<CameraRegistry>();
            registry.Remove(this);
            registry.Add(this);
        }
    }

    /// <summary>A cosmetic offset the host adds when drawing (camera shake); conversions ignore it so input stays steady.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>The screen in pixels, never smaller than one pixel each way.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var s = World.ScreenSize;
            return new Vector2(s.X >= 1f ? s.X : 1f, s.Y >= 1f ? s.Y : 1f);
        }
    }

    public float PixelWidth => PixelSize.X;
    public float PixelHeight => PixelSize.Y;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect { get { var s = PixelSize; return s.X / s.Y; } }

    /// <summary>Screen pixels per world unit (the host's zoom).</summary>
    public float PixelsPerUnit => PixelSize.Y / (2f * _orthographicSize);

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 HalfExtents => new(_orthographicSize * Aspect, _orthographicSize);

    /// <summary>Where the host centres the drawn view: the camera's position plus the shake.</summary>
    public Vector2 ViewCenter => Transform.Position2D + ShakeOffset;

    /// <summary>Turn of the view in degrees (the camera's world rotation).</summary>
    public float ViewRotation => Transform.Rotation;

    /// <summary>The world rectangle the camera sees (the bounding box of the view when turned).</summary>
    public WorldRect VisibleWorldRect
    {
        get
        {
            var half = HalfExtents;
            var center = Transform.Position2D;
            float rotation = Transform.Rotation;
            if (rotation % 360f == 0f) return new WorldRect(center - half, center + half);
            var a = MathUtil.Rotate(half, rotation);
            var b = MathUtil.Rotate(new Vector2(half.X, -half.Y), rotation);
            var extent = new Vector2(MathF.Max(MathF.Abs(a.X), MathF.Abs(b.X)), MathF.Max(MathF.Abs(a.Y), MathF.Abs(b.Y)));
            return new WorldRect(center - extent, center + extent);
        }
    }

    // ---- conversions ---------------------------------------------------------------------------

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var local = MathUtil.Rotate(world - Transform.Position2D, -Transform.Rotation);
        var half = HalfExtents;
        return new Vector2(local.X / (2f * half.X) + 0.5f, local.Y / (2f * half.Y) + 0.5f);
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var half = HalfExtents;
        var local = new Vector2((viewport.X - 0.5f) * 2f * half.X, (viewport.Y - 0.5f) * 2f * half.Y);
        return Transform.Position2D + MathUtil.Rotate(local, Transform.Rotation);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var s = PixelSize;
        return new Vector2(viewport.X * s.X, (1f - viewport.Y) * s.Y);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var s = PixelSize;
        return new Vector2(screen.X / s.X, 1f - screen.Y / s.Y);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>z of the result is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new(WorldToScreenPoint(world.ToXY()), world.Z - Transform.Position.Z);

    /// <summary>z of the input is the depth in front of the camera; the result's z is that world z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(ScreenToWorldPoint(screen.ToXY()), Transform.Position.Z + screen.Z);

    public Vector3 WorldToViewportPoint(Vector3 world) => new(WorldToViewportPoint(world.ToXY()), world.Z - Transform.Position.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => new(ViewportToWorldPoint(viewport.ToXY()), Transform.Position.Z + viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(ScreenToViewportPoint(screen.ToXY()), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(ViewportToScreenPoint(viewport.ToXY()), viewport.Z);

    // ---- lookup --------------------------------------------------------------------------------

    /// <summary>The world's main camera: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? FindMain(World world) => world.GetSystem<CameraRegistry>()?.Main;

    protected override void OnEnable() => World.GetOrAddSystem<CameraRegistry>().Add(this);

    protected override void OnDisable() => World.GetSystem<CameraRegistry>()?.Remove(this);
}
