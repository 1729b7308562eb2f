namespace Driftway.Game.Util;

public static class DateTimeExtensions
{
    /// <summary>Midnight of the latest day not after <paramref name="dt"/> that falls on <paramref name="startOfWeek"/>.</summary>
    public static DateTime StartOfWeek(this DateTime dt, DayOfWeek startOfWeek)
    {
        int diff = (7 + (dt.DayOfWeek - startOfWeek)) % 7;
        return dt.AddDays(-diff).Date;
    }
}
