/*
 * Stateless float helpers for blending, stepping towards a target, angles in degrees and
 * converting between Vector2 and Vector3.
 */
using System.Numerics;

namespace Driftway.Engine.Mathematics;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends give 0 rather than dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    /// <summary>
    /// Returns target itself once within maxDelta, so a step never overshoots.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        // The remainder keeps its dividend's sign, so one correction is enough: 350 to 10 gives
        // -340, then 20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        // Exactly -180 becomes 180, so a half turn has one sign.
        if (d <= -180f) d += 360f;
        return d;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        // Positive degrees turn +x towards +y: (1, 0) by 90 gives about (0, 1).
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Angle of a direction in degrees, counter-clockwise from +x.</summary>
    public static float Angle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * Rad2Deg;

    public static Vector2 ToXY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToXYZ(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
