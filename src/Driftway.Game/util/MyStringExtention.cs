using System.Globalization;
using Driftway.Engine.Diagnostics;

namespace Driftway.Game.Util;

public static class MyStringExtention
{
    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);

    /// <summary>Composite formatting in the invariant culture; a broken pattern logs and gives the pattern back.</summary>
    public static string FormatText(this string value, params object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, value, args); }
        catch (FormatException e)
        {
            Log.Warning($"FormatText: \"{value}\" is not a usable pattern for {args.Length} value(s) ({e.Message}); shown as it is.");
            return value;
        }
    }
}
