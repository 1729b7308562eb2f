using System.Numerics;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Mathematics;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Text;

/// <summary>
/// Draws strings with the game font in game pixels: alignment around a point, optional outline and
/// soft shadow. Takes spans too, so counters can format into a stack buffer and draw without garbage.
/// </summary>
public sealed unsafe class TextDrawer
{
    static readonly Vector2[] OutlineDirections = BuildOutlineDirections();

    public GameFont Font { get; }

    public TextDrawer(GameFont font) => Font = font;

    /// <summary>Extra pixels between letters at a size; Comfortaa reads better slightly opened up.</summary>
    public static float SpacingFor(float size) => size * 0.03f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return new Vector2(0f, size);
        fixed (byte* p = Utf8Scratch.Encode(text))
            return MeasureTextEx(Font.Font, (sbyte*)p, size, SpacingFor(size));
    }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    public void Draw(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, TextBaseline baseline = TextBaseline.Top)
        => Draw(text.AsSpan(), position, new TextStyle(size, color, align, baseline));

    public void Draw(string text, Vector2 position, in TextStyle style) => Draw(text.AsSpan(), position, style);

    public void Draw(ReadOnlySpan<char> text, Vector2 position, in TextStyle style)
    {
        if (text.IsEmpty || style.Size <= 0f || style.Color.A <= 0f) return;
        float spacing = SpacingFor(style.Size);
        fixed (byte* p = Utf8Scratch.Encode(text))
        {
            var s = (sbyte*)p;
            var size = MeasureTextEx(Font.Font, s, style.Size, spacing);
            var origin = position - Anchor(size, style.Align, style.Baseline);
            // Whole pixels: bilinear glyphs on half pixels look smeared.
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));

            if (style.Shadow != Vector2.Zero && style.ShadowColor.A > 0f)
            {
                var shadow = style.ShadowColor.WithAlpha(style.ShadowColor.A * style.Color.A).ToRaylib();
                DrawTextEx(Font.Font, s, origin + style.Shadow, style.Size, spacing, shadow);
            }
            if (style.Outline > 0f && style.OutlineColor.A > 0f)
            {
                var outline = style.OutlineColor.WithAlpha(style.OutlineColor.A * style.Color.A).ToRaylib();
                for (int i = 0; i < OutlineDirections.Length; i++)
                    DrawTextEx(Font.Font, s, origin + OutlineDirections[i] * style.Outline, style.Size, spacing, outline);
            }
            DrawTextEx(Font.Font, s, origin, style.Size, spacing, style.Color.ToRaylib());
        }
    }

    /// <summary>Offset from the top-left of the text box to the point the caller positions.</summary>
    public static Vector2 Anchor(Vector2 size, TextAlign align, TextBaseline baseline)
    {
        float x = align switch { TextAlign.Center => size.X * 0.5f, TextAlign.Right => size.X, _ => 0f };
        float y = baseline switch { TextBaseline.Middle => size.Y * 0.5f, TextBaseline.Bottom => size.Y, _ => 0f };
        return new Vector2(x, y);
    }

    static Vector2[] BuildOutlineDirections()
    {
        var dirs = new Vector2[12];
        for (int i = 0; i < dirs.Length; i++)
        {
            float a = i * MathF.Tau / dirs.Length;
            dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return dirs;
    }
}
