using System.Text.Json;
using System.Text.RegularExpressions;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Util;

namespace Driftway.Game.Economy;

/// <summary>
/// Reads the stored special-level records. A text that is not a whole list of records is damage: the
/// original is kept aside, every field that can still be found in each entry is kept (an entry that
/// breaks off part-way keeps the fields before the break), and one line says what was read. What a
/// record implies is then put back: a level cleared or counted is open and cleared, the level after a
/// cleared one is open, and the first level is always open, so no level the player had opened is lost.
/// </summary>
public static partial class SpecialProgressReader
{
    /// <summary>The records under <paramref name="key"/>; null when nothing is stored or nothing could be read.</summary>
    public static List<SpecialModeLevelData>? Read(CurrentUser? user, string key, out bool damaged)
    {
        damaged = false;
        if (user == null) { Log.Warning($"Special mode: \"{key}\" asked for before the profile was read; starting from the first level."); return null; }
        var text = user.Item(key);
        if (text.Length == 0) return null;
        List<SpecialModeLevelData?>? strict = null;
        string? reason = null;
        try { strict = JsonSerializer.Deserialize<List<SpecialModeLevelData?>>(text, CurrentUser.Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { reason = e.Message; }

        List<SpecialModeLevelData> list;
        int unreadable = 0;
        if (strict != null)
        {
            list = new List<SpecialModeLevelData>(strict.Count);
            foreach (var r in strict)
            {
                if (r == null) unreadable++;
                list.Add(r ?? new SpecialModeLevelData());
            }
        }
        else
        {
            var pieces = JsonSalvage.SplitArray(text, out _);
            if (pieces == null)
            {
                damaged = true;
                Log.Warning($"Profile value \"{key}\" is not a list of special levels ({Short(reason ?? "it is null")}): nothing in it could be read; "
                            + $"starting from the first level. The original text is kept under \"{UserUtils.KeepDamagedValue(key, text)}\".");
                return null;
            }
            list = new List<SpecialModeLevelData>(pieces.Count);
            for (int i = 0; i < pieces.Count; i++)
            {
                if (i == pieces.Count - 1 && pieces[i].Trim().Length == 0) continue;
                var r = Scan(pieces[i]);
                if (r == null) unreadable++;
                list.Add(r ?? new SpecialModeLevelData());
            }
        }

        int repaired = Repair(list);
        if (reason == null && unreadable == 0 && repaired == 0) return list;
        damaged = true;
        string kept = UserUtils.KeepDamagedValue(key, text);
        Log.Warning($"Profile value \"{key}\" is damaged ({Short(reason ?? "records that contradict each other")}): kept {list.Count - unreadable} of {list.Count} records"
                    + (unreadable > 0 ? $", {unreadable} unreadable read as locked" : "")
                    + (repaired > 0 ? $", {repaired} put right from the levels around them" : "")
                    + $". The original text is kept under \"{kept}\".");
        return list;
    }

    // Each field on its own, so that a record whose other fields are broken keeps the ones that read.
    static SpecialModeLevelData? Scan(string piece)
    {
        var opened = Flag().Match(piece);
        var cleared = Cleared().Match(piece);
        var count = Count().Match(piece);
        if (!opened.Success && !cleared.Success && !count.Success) return null;
        var r = new SpecialModeLevelData
        {
            isOpened = opened.Success && opened.Groups[1].Value == "true",
            isCleared = cleared.Success && cleared.Groups[1].Value == "true",
        };
        if (count.Success && int.TryParse(count.Groups[1].Value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int c))
            r.clearCount = c;
        return r;
    }

    /// <summary>Puts back what the records imply; returns how many changed.</summary>
    internal static int Repair(List<SpecialModeLevelData> list)
    {
        int changed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool before = r.isOpened, clearedBefore = r.isCleared;
            int countBefore = r.clearCount;
            if (r.clearCount < 0) r.clearCount = 0;
            if (r.clearCount > 0) r.isCleared = true;
            if (r.isCleared) r.isOpened = true;
            if (i == 0 || list[i - 1].isCleared) r.isOpened = true;
            if (r.isOpened != before || r.isCleared != clearedBefore || r.clearCount != countBefore) changed++;
        }
        return changed;
    }

    static string Short(string s) => s.Length <= 80 ? s : s[..80] + "...";

    [GeneratedRegex("\"isOpened\"\\s*:\\s*(true|false)")]
    private static partial Regex Flag();

    [GeneratedRegex("\"isCleared\"\\s*:\\s*(true|false)")]
    private static partial Regex Cleared();

    [GeneratedRegex("\"clearCount\"\\s*:\\s*\"?(-?\\d{1,9})")]
    private static partial Regex Count();
}
