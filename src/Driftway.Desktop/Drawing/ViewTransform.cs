using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// World units (y up) to game pixels (origin top-left, y down) for one camera and frame: the view
/// centre lands in the middle of the picture, the view turns with the camera, and one unit is
/// <see cref="PixelsPerUnit"/> pixels. Plain arithmetic, so it is tested without a window.
/// </summary>
public readonly struct ViewTransform
{
    readonly float _cos, _sin;

    public Vector2 Center { get; }
    /// <summary>The camera's turn in degrees, counter-clockwise in the world.</summary>
    public float Rotation { get; }
    public float PixelsPerUnit { get; }
    public Vector2 ScreenSize { get; }

    public ViewTransform(Vector2 center, float rotationDegrees, float pixelsPerUnit, Vector2 screenSize)
    {
        Center = center;
        Rotation = rotationDegrees;
        PixelsPerUnit = pixelsPerUnit;
        ScreenSize = screenSize;
        float rad = rotationDegrees * MathUtil.Deg2Rad;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
    }

    /// <summary>The drawn view of a camera: its centre with the shake, its turn, its zoom.</summary>
    public static ViewTransform From(Camera camera)
        => new(camera.ViewCenter, camera.ViewRotation, camera.PixelsPerUnit, camera.PixelSize);

    public Vector2 WorldToPixel(Vector2 world)
    {
        float dx = world.X - Center.X, dy = world.Y - Center.Y;
        // Undo the camera's turn, then flip y for the screen.
        float rx = _cos * dx + _sin * dy;
        float ry = -_sin * dx + _cos * dy;
        return new Vector2(ScreenSize.X * 0.5f + rx * PixelsPerUnit, ScreenSize.Y * 0.5f - ry * PixelsPerUnit);
    }

    public Vector2 PixelToWorld(Vector2 pixel)
    {
        float rx = (pixel.X - ScreenSize.X * 0.5f) / PixelsPerUnit;
        float ry = (ScreenSize.Y * 0.5f - pixel.Y) / PixelsPerUnit;
        return new Vector2(Center.X + _cos * rx - _sin * ry, Center.Y + _sin * rx + _cos * ry);
    }

    /// <summary>
    /// Raylib's rotation (degrees, clockwise on screen) for something turned <paramref name="worldDegrees"/>
    /// counter-clockwise in the world.
    /// </summary>
    public float ScreenDegrees(float worldDegrees) => Rotation - worldDegrees;
}
