using System.Numerics;

namespace Driftway.Desktop.Demo;

/// <summary>A closed figure-of-eight path in game pixels, until the engine's splines arrive.</summary>
public readonly record struct LissajousPath(Vector2 Centre, Vector2 Amplitude, float Period)
{
    /// <summary>Point at <paramref name="seconds"/> along the loop.</summary>
    public Vector2 At(float seconds)
    {
        float a = seconds / Period * MathF.Tau;
        return Centre + new Vector2(MathF.Sin(a) * Amplitude.X, MathF.Sin(2f * a) * Amplitude.Y * 0.5f + MathF.Cos(a) * Amplitude.Y * 0.5f);
    }
}
