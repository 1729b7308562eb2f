using System.Globalization;
using Driftway.Engine.Scene;

namespace Driftway.Game.Util;

/// <summary>Small shared helpers: the abbreviated count, week starts, clearing children, render layers.</summary>
public static class MyUtils
{
    // Ascending, as floats: the count is compared and divided in single precision.
    static readonly (float key, string suffix)[] Suffixes = { (1000f, "k"), (1000000f, "m"), (1000000000f, "b") };

    /// <summary>
    /// A count as shown on item labels: below 1000 the plain number, else the whole thousands, millions
    /// or billions with "k", "m" or "b" (2500 gives "2k"). Works in floats, so 999 999 999 is "1b".
    /// </summary>
    public static string FormattedValue(int v)
    {
        float value = v;
        int found = -1;
        for (int i = 0; i < Suffixes.Length; i++)
            if (Suffixes[i].key <= value) found = i;
        if (found < 0) return v.ToString(CultureInfo.InvariantCulture);
        var (key, suffix) = Suffixes[found];
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", MathF.Floor(value / key), suffix);
    }

    /// <summary>The date of the latest day not after <paramref name="day"/> that starts a week in the culture.</summary>
    public static DateTime GetFirstDayOfWeek(DateTime day, CultureInfo? culture = null)
    {
        var first = (culture ?? CultureInfo.CurrentCulture).DateTimeFormat.FirstDayOfWeek;
        var date = day.Date;
        while (date.DayOfWeek != first) date = date.AddDays(-1);
        return date;
    }

    /// <summary>Destroys every child object of <paramref name="t"/> (at the end of the frame while stepping).</summary>
    public static void DestroyChilds(Transform? t)
    {
        if (t == null) return;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            child.World.Destroy(child);
        }
    }

    /// <summary>Puts the object and all its descendants on the named render layer.</summary>
    public static void ChangeLayersRecursively(Transform? trans, string name)
    {
        if (trans == null) return;
        trans.SceneObject.RenderLayer = name;
        for (int i = 0; i < trans.ChildCount; i++) ChangeLayersRecursively(trans.GetChild(i), name);
    }
}
