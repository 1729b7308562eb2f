/*
 * Turns a label's marked-up string into a flat list of styled spans in one left-to-right pass.
 * Parse gathers literal characters and hands each bracketed piece to TryApplyTag, which changes
 * the open styles or refuses the piece. Bold depth, colours and sizes are tracked separately, so
 * tags of different kinds may overlap without nesting properly. A style left open runs to the end
 * of the text.
 */
using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;

namespace Driftway.Engine.UI;

/// <summary>A stretch of text with one style, as read from simple markup.</summary>
public readonly record struct StyledSpan(string Text, Color? Color, bool Bold, float? Size);

/// <summary>
/// Reads the small markup labels use: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; (or a few colour names) and
/// &lt;size=n&gt;, each closed by its end tag. Anything else, including broken tags, stays literal text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Empties the caller's list before filling it, so one list can be reused between calls. Empty
    /// text yields no spans.
    /// </summary>
    public static void Parse(string text, bool markup, List<StyledSpan> spans)
    {
        spans.Clear();
        if (!markup || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) spans.Add(new StyledSpan(text, null, false, null));
            return;
        }
        var colors = new List<Color>();
        var sizes = new List<float>();
        // A depth, not a flag: in "<b>x<b>y</b>z</b>" the z is still bold.
        int bold = 0;
        var literal = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                // The text so far keeps the style it was written in.
                Flush();
                // A refused tag has already caused a flush, so neighbouring spans can share a
                // style: "1 < 2 > 0" gives "1 " and "< 2 > 0".
                if (TryApplyTag(text.AsSpan(i + 1, close - i - 1), colors, sizes, ref bold))
                {
                    i = close + 1;
                    continue;
                }
            }
            // Only the '<' of a refused tag is taken here, so scanning resumes right behind it and
            // "<<b>" still finds the bold tag.
            literal.Append(ch);
            i++;
        }
        Flush();

        void Flush()
        {
            if (literal.Length == 0) return;
            spans.Add(new StyledSpan(literal.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0, sizes.Count > 0 ? sizes[^1] : null));
            literal.Clear();
        }
    }

    /// <summary>
    /// Returns true when the tag is consumed, which includes an end tag with nothing open. Tag
    /// names are case-sensitive, unlike colour names.
    /// </summary>
    static bool TryApplyTag(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int bold)
    {
        if (tag.SequenceEqual("b")) { bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (bold > 0) bold--; return true; }
        if (tag.SequenceEqual("/color")) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.SequenceEqual("/size")) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"').ToString();
            if (TryColor(value, out var c)) { colors.Add(c); return true; }
            Log.Warning($"Text markup: unknown colour '{value}'; the tag is shown as text.");
            return false;
        }
        if (tag.StartsWith("size="))
        {
            // The invariant culture keeps "1.5" readable under any locale; NaN fails the s > 0f
            // test.
            if (float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && float.IsFinite(s))
            {
                sizes.Add(s);
                return true;
            }
            Log.Warning($"Text markup: bad size in '<{tag.ToString()}>'; the tag is shown as text.");
        }
        return false;
    }

    static bool TryColor(string value, out Color color)
    {
        switch (value.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
        }
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        color = Color.White;
        return false;
    }
}
