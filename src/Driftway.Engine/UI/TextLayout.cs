using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Engine.UI;

/// <summary>One stretch of a laid-out line drawn with one style.</summary>
public struct TextRunLayout
{
    public string Text;
    /// <summary>Colour from markup, or null for the label's own colour.</summary>
    public Color? MarkupColor;
    public bool Bold;
    /// <summary>Font size in canvas units.</summary>
    public float FontSize;
    /// <summary>Top-left of the run from the rect's top-left, in canvas units, x right and y down.</summary>
    public Vector2 LocalOffset;
    public float Width, Height;

    /// <summary>Top-left of the run on screen in pixels (y down); where the host draws it.</summary>
    public Vector2 ScreenPosition;
    /// <summary>Font size in screen pixels.</summary>
    public float ScreenFontSize;
    /// <summary>The colour to draw with (markup or label colour, times tint and group alpha).</summary>
    public Color DrawColor;
}

/// <summary>A laid-out line: a range of runs.</summary>
public struct TextLineLayout
{
    public int FirstRun, RunCount;
    /// <summary>Width and height in canvas units; Top from the rect's top, y down.</summary>
    public float Width, Height, Top;
    /// <summary>Left end of the line's top edge on screen, in pixels.</summary>
    public Vector2 ScreenPosition;
}

/// <summary>The result of laying out a label; owned and reused by its <see cref="Text"/>.</summary>
public sealed class TextLayout
{
    internal TextRunLayout[] RunArray = new TextRunLayout[4];
    internal TextLineLayout[] LineArray = new TextLineLayout[2];
    internal int RunCount, LineCount;

    public ReadOnlySpan<TextLineLayout> Lines => LineArray.AsSpan(0, LineCount);
    public ReadOnlySpan<TextRunLayout> Runs => RunArray.AsSpan(0, RunCount);

    /// <summary>The font size used after best fit, in canvas units.</summary>
    public float FontSize { get; internal set; }

    /// <summary>Widest line and total height, in canvas units.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>False when the text overflows its rect (too tall, or too wide without wrapping).</summary>
    public bool Fits { get; internal set; }

    /// <summary>Turn on screen in degrees, clockwise as seen (see <see cref="RectTransform.GetScreenRotation"/>).</summary>
    public float ScreenRotation { get; internal set; }

    /// <summary>A word longer than the line had to be cut between characters.</summary>
    internal bool BrokeWord;

    internal void Clear()
    {
        RunCount = 0;
        LineCount = 0;
        BrokeWord = false;
        Size = Vector2.Zero;
    }

    internal ref TextRunLayout AddRun()
    {
        if (RunCount == RunArray.Length) Array.Resize(ref RunArray, RunArray.Length * 2);
        return ref RunArray[RunCount++];
    }

    internal ref TextLineLayout AddLine()
    {
        if (LineCount == LineArray.Length) Array.Resize(ref LineArray, LineArray.Length * 2);
        return ref LineArray[LineCount++];
    }
}
