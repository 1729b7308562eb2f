using Driftway.Engine.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// How far a label may shrink when its text is long: to four fifths of its size, and never below 30
/// canvas units (some 15 pixels at the default window). A text that would need less wraps onto
/// another line or is given a wider box instead.
/// </summary>
public static class ReadableLabels
{
    public const float MinSize = 30f;
    public const float MinShare = 0.8f;

    /// <summary>The smallest size a label of <paramref name="size"/> may be drawn at.</summary>
    public static float Floor(float size) => MathF.Max(size * MinShare, MathF.Min(size, MinSize));

    /// <summary>Gives a label built at another size a new largest size, with the floor that goes with it.</summary>
    public static void Resize(Text label, float size)
    {
        label.FontSize = size;
        label.MaxSize = size;
        label.MinSize = Floor(size);
    }

    /// <summary>
    /// Shows the longest form of a text that fits the label: <paramref name="cut"/> gives the text cut
    /// after a number of letters (with "..."), tried from <paramref name="longest"/> letters down. A name
    /// that is one long word cannot wrap, so it is shortened instead of running out of its box.
    /// </summary>
    public static void ShowCut(Text label, Func<int, string> cut, int longest)
    {
        label.Content = cut(longest);
        for (int max = longest - 1; max > 0 && !label.GetLayout().Fits; max--)
            label.Content = cut(max);
    }
}
