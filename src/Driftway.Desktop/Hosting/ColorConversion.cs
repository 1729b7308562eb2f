/*
 * Converts colours between the engine's float channels and Raylib's bytes.
 */
using EColor = Driftway.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Driftway.Desktop.Hosting;

public static class ColorConversion
{
    public static RColor ToRaylib(this EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static EColor ToEngine(this RColor c) => EColor.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 127.5, then 128.
    /// </summary>
    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
