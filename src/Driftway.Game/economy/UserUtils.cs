using System.Globalization;
using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Game.Platform;
using Driftway.Game.Util;

namespace Driftway.Game.Economy;

/// <summary>
/// Reads and writes the profile as one XML text under <see cref="userSaveKey"/> in the key-value store.
/// <para>
/// A stored text that is damaged (cut off or not XML, a missing part, an entry without its attributes, a number
/// that does not read) still gives a whole profile: every part that reads is kept (of a text that is not
/// whole XML, every element before the damage), the rest is fresh,
/// and the original text is copied under <see cref="damagedSaveKey"/> (or a time-stamped key beside it
/// when an older copy is already there) so the next save, which rewrites the profile, cannot lose it.
/// One log line names what was wrong. Damage includes numbers outside their range (a count, the score or
/// the level index below 0 reads as 0) and character references that XML text cannot hold (half of a
/// surrogate pair reads as U+FFFD), so that every later save writes what was read.
/// </para>
/// </summary>
public static class UserUtils
{
    public const string userSaveKey = "currentUser";
    public const string damagedSaveKey = "currentUser.damaged";

    /// <summary>The clock that stamps a second damaged copy; tests pin it.</summary>
    internal static Func<DateTime> clock = () => DateTime.UtcNow;

    public static CurrentUser ReadProfileFromDevice() => ReadProfileFromDevice(out _);

    /// <summary>The stored profile; <paramref name="damaged"/> is true when the stored text was damaged (and is kept aside).</summary>
    public static CurrentUser ReadProfileFromDevice(out bool damaged)
    {
        damaged = false;
        var store = GameServices.Store;
        if (!store.TryGetValue(userSaveKey, out var stored)) return CurrentUser.CreateFresh();

        if (stored.Kind != StoreValueKind.String)
        {
            damaged = true;
            string kept = KeepDamagedText(store, stored.ToString());
            Log.Error($"Profile: \"{userSaveKey}\" holds a {stored.Kind} instead of text; starting a fresh profile. The value is kept under \"{kept}\".");
            return CurrentUser.CreateFresh();
        }

        string text = stored.Text ?? "";
        var doc = SafeXml.TryParse(text, out var error);
        var root = doc?.Root;
        var problems = new List<string>();
        CurrentUser user;
        if (root != null) user = FromXml(root, problems);
        else
        {
            // A text cut off or damaged part-way still holds what comes before the damage, and the
            // entries after it that are whole.
            root = SafeXml.TryParsePrefix(text, out _);
            var scavenged = new List<string>();
            user = root != null ? FromXml(root, scavenged) : CurrentUser.CreateFresh();
            int found = Scavenge(text, user, rootRead: root != null, scavenged);
            if (root == null && found == 0)
            {
                damaged = true;
                string kept = KeepDamagedText(store, text);
                Log.Error($"Profile: \"{userSaveKey}\" is not XML ({error}); starting a fresh profile. The text is kept under \"{kept}\".");
                return CurrentUser.CreateFresh();
            }
            problems.Add($"it is not whole XML ({Short(error, 120)}); read what comes before that and every whole entry after it");
            // Parts missing because the text breaks off are told by the line above.
            problems.AddRange(scavenged.FindAll(p => !p.StartsWith("no \"", StringComparison.Ordinal)));
        }

        if (problems.Count > 0)
        {
            damaged = true;
            string kept = KeepDamagedText(store, text);
            Log.Warning($"Profile: \"{userSaveKey}\" is damaged: {Describe(problems)}. Kept every part that could be read; the original text is kept under \"{kept}\".");
        }
        return user;
    }

    static readonly System.Text.RegularExpressions.Regex ItemTag = new("<item\\s+item=\"([^\"<>]*)\"\\s+count=\"([^\"<>]*)\"\\s*/>", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    static readonly System.Text.RegularExpressions.Regex RootAttribute = new("\\s(lastSave|id|device|name|score|lastlevelIndex)=\"([^\"<>]*)\"", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Picks the whole entries out of a text that is not whole XML: each "item" element with both its
    /// attributes, in the part it follows ("inventory" or "myinventory"), and, when the root element did
    /// not read, the root's attributes before the first part. An entry read already is not replaced.
    /// Returns how many entries and attributes it found.
    /// </summary>
    static int Scavenge(string text, CurrentUser user, bool rootRead, List<string> problems)
    {
        int found = 0;
        int inventoryAt = text.IndexOf("<inventory", StringComparison.Ordinal);
        int namedAt = text.IndexOf("<myinventory", StringComparison.Ordinal);
        if (!rootRead)
        {
            int end = text.IndexOf('>');
            var head = new XElement("user");
            foreach (System.Text.RegularExpressions.Match m in RootAttribute.Matches(end < 0 ? text : text[..end]))
            {
                if (head.Attribute(m.Groups[1].Value) != null || Unescape(m.Groups[2].Value) is not { } value) continue;
                head.Add(new XAttribute(m.Groups[1].Value, value));
                found++;
            }
            if (found > 0)
            {
                var fromHead = FromXml(head, new List<string>());
                user.name = fromHead.name; user.userID = fromHead.userID; user.hardwareID = fromHead.hardwareID;
                user.score = fromHead.score; user.lastlevelIndex = fromHead.lastlevelIndex; user.lastSave = fromHead.lastSave;
            }
        }
        foreach (System.Text.RegularExpressions.Match m in ItemTag.Matches(text))
        {
            bool named = namedAt >= 0 && m.Index > namedAt && (inventoryAt < 0 || inventoryAt < namedAt || m.Index < inventoryAt);
            bool counted = inventoryAt >= 0 && m.Index > inventoryAt && !named;
            if (!named && !counted) continue;
            if (Unescape(m.Groups[1].Value) is not { } key || Unescape(m.Groups[2].Value) is not { } value) continue;
            var entry = new XElement(named ? "myinventory" : "inventory", new XElement("item", new XAttribute("item", key), new XAttribute("count", value)));
            // An entry the elements before the damage held already is neither read nor described again.
            var entryProblems = new List<string>();
            var one = FromXml(new XElement("user", entry, named ? new XElement("inventory") : new XElement("myinventory")), entryProblems);
            bool added = false;
            if (named)
                foreach (var pair in one.myInventory) added |= user.myInventory.TryAdd(pair.Key, pair.Value);
            else
                foreach (var pair in one.inventory) added |= user.inventory.TryAdd(pair.Key, pair.Value);
            if (!added) continue;
            found++;
            problems.AddRange(entryProblems);
        }
        return found;
    }

    /// <summary>An attribute value's text as XML reads it (references resolved); null when it does not read.</summary>
    static string? Unescape(string raw)
        => SafeXml.TryParse("<v a=\"" + raw + "\" />", out _)?.Root?.Attribute("a")?.Value;

    /// <summary>Writes the profile; false when the store could not write it to the disk.</summary>
    public static bool WriteProfileOnDevice(CurrentUser user)
    {
        if (user == null) { Log.Error("Profile: asked to save no profile; nothing written."); return false; }
        var store = GameServices.Store;
        store.SetString(userSaveKey, SafeXml.Write(ToXml(user)));
        return store.Save();
    }

    public static void RemoveProfileFromDevice() => GameServices.Store.DeleteKey(userSaveKey);

    /// <summary>The stored form: attributes and children in the order the save format fixes.</summary>
    public static XElement ToXml(CurrentUser user)
    {
        var root = new XElement("user");
        if (user.lastSave.HasValue) root.Add(new XAttribute("lastSave", Decimal(user.lastSave.Value.Ticks)));
        root.Add(
            new XAttribute("id", Writable(user.userID)),
            new XAttribute("device", Writable(user.hardwareID)),
            new XAttribute("name", Writable(user.name)),
            new XAttribute("score", Decimal(user.score)),
            new XAttribute("lastlevelIndex", Decimal(user.lastlevelIndex)));
        root.Add(new XElement("dailyReward"));
        var inventory = new XElement("inventory");
        foreach (var pair in user.inventory)
            inventory.Add(new XElement("item", new XAttribute("item", Decimal((int)pair.Key)), new XAttribute("count", Decimal(pair.Value))));
        root.Add(inventory);
        var named = new XElement("myinventory");
        foreach (var pair in user.myInventory)
            named.Add(new XElement("item", new XAttribute("item", Writable(pair.Key)), new XAttribute("count", Writable(pair.Value))));
        root.Add(named);
        return root;
    }

    // Text the game put in memory itself is written as well as XML can hold it, so a save cannot throw.
    static string Writable(string? text) => SafeXml.WithoutLoneSurrogates(text ?? "");

    /// <summary>Reads a profile element; whatever cannot be read stays fresh and is described in <paramref name="problems"/>.</summary>
    public static CurrentUser FromXml(XElement root, List<string> problems)
    {
        var user = CurrentUser.CreateFresh();

        var lastSave = root.Attribute("lastSave")?.Value;
        if (lastSave != null)
        {
            if (long.TryParse(lastSave, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                user.lastSave = new DateTime(ticks);
            else problems.Add($"lastSave \"{Short(lastSave)}\" is not a tick count");
        }
        if (root.Attribute("name") is { } name) user.name = Text(name.Value, "name", problems);
        if (root.Attribute("id") is { } id) user.userID = Text(id.Value, "id", problems);
        if (root.Attribute("device") is { } device) user.hardwareID = Text(device.Value, "device", problems);
        ReadInt(root, "score", ref user.score, problems);
        ReadInt(root, "lastlevelIndex", ref user.lastlevelIndex, problems);
        NotBelowZero(ref user.score, "score", problems);
        NotBelowZero(ref user.lastlevelIndex, "lastlevelIndex", problems);

        var inventory = root.Element("inventory");
        if (inventory == null) problems.Add("no \"inventory\" element");
        else
        {
            int n = 0;
            foreach (var entry in inventory.Elements())
            {
                n++;
                var item = entry.Attribute("item")?.Value;
                var count = entry.Attribute("count")?.Value;
                if (item == null || count == null)
                {
                    problems.Add($"inventory entry {n} has no \"{(item == null ? "item" : "count")}\"");
                    continue;
                }
                if (!TryInt(item, out int itemId)) { problems.Add($"inventory entry {n}: item \"{Short(item)}\" is not a number"); continue; }
                if (!TryInt(count, out int value)) { problems.Add($"inventory entry {n}: count \"{Short(count)}\" is not a number"); continue; }
                NotBelowZero(ref value, $"inventory entry {n} (item {itemId})", problems);
                // The writer writes each item once: a second entry is damage and must not replace the first.
                if (!user.inventory.TryAdd((ItemID)itemId, value)) problems.Add($"inventory entry {n}: item {itemId} again; the first is kept");
            }
        }

        var named = root.Element("myinventory");
        if (named == null) problems.Add("no \"myinventory\" element");
        else
        {
            int n = 0;
            foreach (var entry in named.Elements())
            {
                n++;
                var key = entry.Attribute("item")?.Value;
                var value = entry.Attribute("count")?.Value;
                if (key == null) { problems.Add($"myinventory entry {n} has no \"item\""); continue; }
                key = Text(key, $"myinventory entry {n}'s key", problems);
                if (value == null) problems.Add($"myinventory entry \"{Short(key)}\" has no \"count\"");
                else value = Text(value, $"myinventory entry \"{Short(key)}\"", problems);
                // A key without its value reads as "", as an unknown key would.
                if (!user.myInventory.TryAdd(key, value ?? "")) problems.Add($"myinventory entry {n}: \"{Short(key)}\" again; the first is kept");
            }
        }
        return user;
    }

    static void ReadInt(XElement root, string attribute, ref int target, List<string> problems)
    {
        var text = root.Attribute(attribute)?.Value;
        if (text == null) return;
        if (TryInt(text, out int value)) target = value;
        else problems.Add($"{attribute} \"{Short(text)}\" is not a number");
    }

    static void NotBelowZero(ref int value, string what, List<string> problems)
    {
        if (value >= 0) return;
        problems.Add($"{what} is {Decimal(value)}, below 0; read as 0");
        value = 0;
    }

    /// <summary>The text with every half of a surrogate pair replaced by U+FFFD, which XML can hold.</summary>
    static string Text(string text, string what, List<string> problems)
    {
        var clean = SafeXml.WithoutLoneSurrogates(text);
        if (!ReferenceEquals(clean, text)) problems.Add($"{what} holds half of a surrogate pair; read as U+FFFD");
        return clean;
    }

    static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string Short(string text, int length = 24) => text.Length <= length ? text : text[..length] + "...";

    static string Describe(List<string> problems)
    {
        const int Shown = 4;
        if (problems.Count <= Shown) return string.Join("; ", problems);
        return string.Join("; ", problems.GetRange(0, Shown)) + $"; and {problems.Count - Shown} more";
    }

    /// <summary>
    /// Copies a damaged text aside and flushes the store, so it is on disk before anything else runs.
    /// An older copy is never replaced: a different text goes under a time-stamped key; the same text
    /// (a second launch before any save) is not copied twice. Returns the key that holds it.
    /// </summary>
    static string KeepDamagedText(KeyValueStore store, string text) => KeepDamagedText(store, damagedSaveKey, text);

    /// <summary>The key a damaged named value of the profile is first kept under: "currentUser.damaged." + its key.</summary>
    public static string DamagedValueKey(string key) => damagedSaveKey + "." + key;

    /// <summary>Keeps the damaged text of a named value of the profile aside, as the damaged profile is; returns the key.</summary>
    public static string KeepDamagedValue(string key, string text) => KeepDamagedText(GameServices.Store, DamagedValueKey(key), text);

    static string KeepDamagedText(KeyValueStore store, string baseKey, string text)
    {
        string key = baseKey;
        if (store.HasKey(key))
        {
            if (store.GetString(key) == text) return key;
            string stamped = baseKey + "-" + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            key = stamped;
            for (int n = 2; store.HasKey(key); n++)
            {
                if (store.GetString(key) == text) return key;
                key = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
            }
        }
        store.SetString(key, text);
        store.Save();
        return key;
    }

    internal static void ResetStatics() => clock = () => DateTime.UtcNow;
}
