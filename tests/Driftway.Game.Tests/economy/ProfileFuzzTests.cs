/*
 * Draws 2500 damage cases, applies each to the stored profile text or to one of two JSON values
 * inside it, loads the result and checks what survived. MakeOriginal plays the game once to get
 * the undamaged text and the expected values. Run then builds each damaged string with Damage and
 * passes it to Check, which stores it, restarts, loads, compares, saves and loads again. The cases
 * share one GameFixture and the static CurrentUser, so they run one after another, and each starts
 * by emptying the store. Figures collects totals across the cases for the printed summary and the
 * closing coverage check.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Util;
using Xunit.Abstractions;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// Random damage to a stored profile and to the JSON values inside it (flipped bits, cut-off text,
/// random bytes, numbers out of range, character references XML forbids), from one fixed seed. Every
/// case must load, say each damage once, keep the damaged original aside, keep everything that came
/// before the damage (owned characters, coins, score, level), save without a fault, and start cleanly
/// the next time.
/// </summary>
public class ProfileFuzzTests(ITestOutputHelper output)
{
    const int Characters = 5;
    const int Cases = 2500;

    /// <summary>
    /// A drawn number is cast to Kind, so a new kind is reached only if the 0 to 4 range in OneDraw
    /// grows too, and Damage needs a branch for it before its default, which handles BadReference.
    /// The coverage check of 3 * 5 depends on both enums.
    /// </summary>
    enum Target { Profile, OwnedList, Selection }
    enum Kind { BitFlips, Truncation, RandomBytes, OutOfRange, BadReference }

    /// <summary>
    /// One case in full. Each kind of damage reads only some of the fields, and Position is reduced
    /// modulo the text length or match count where it is used, so one draw fits a text of any size.
    /// </summary>
    sealed record Draw(Target Target, Kind Kind, int Position, int Count, int Bits, string Chars, string Number, int Reference);

    /// <summary>
    /// The first number weights the target: 0 to 4 gives the profile, 5 to 7 the owned list, 8 and
    /// 9 the selection, so 50, 30 and 20 percent. Number is a negative, a value from 100,000 up, or
    /// a spelling that parsers may disagree on. Reference is a surrogate or another code point XML
    /// 1.0 does not allow, 0x110000 being just past the end of Unicode.
    /// </summary>
    static readonly Gen<Draw> OneDraw =
        Gen.Select(
            Gen.Select(Gen.Int[0, 9], Gen.Int[0, 4], Gen.Int[0, 1_000_000], Gen.Int[1, 4]),
            Gen.Select(
                Gen.Int,
                Gen.Char[(char)0, (char)255].Array[1, 12].Select(c => new string(c)),
                Gen.OneOf(
                    Gen.Int[int.MinValue, -1].Select(i => i.ToString(CultureInfo.InvariantCulture)),
                    Gen.Int[100_000, int.MaxValue].Select(i => i.ToString(CultureInfo.InvariantCulture)),
                    Gen.OneOf("99999999999", "-0", "1e3", "NaN", "", " 7", "0x10")),
                Gen.OneOf(Gen.Int[0xD800, 0xDFFF], Gen.OneOf(0, 0x1F, 0xFFFE, 0xFFFF, 0x110000))),
            (a, b) => new Draw(
                a.Item1 < 5 ? Target.Profile : a.Item1 < 8 ? Target.OwnedList : Target.Selection,
                (Kind)a.Item2, a.Item3, a.Item4, b.Item1, b.Item2, b.Item3, b.Item4));

    /// <summary>The undamaged profile, made and saved by the game itself.</summary>
    sealed class Original
    {
        public string Xml = "", List = "", Selection = "";
        public Dictionary<ItemID, int> Inventory = new();
        public int Score, Level;
        public List<bool> Owned = new();
    }

    /// <summary>
    /// Produces the expected values through the game's own calls, so the text has the exact form
    /// the writer gives it. Inventory and Owned are copied, which keeps later changes to the live
    /// objects from moving what the cases are compared with.
    /// </summary>
    static Original MakeOriginal(GameFixture game)
    {
        var characters = CharacterRig.Start(game, Characters);
        var user = CurrentUser.main!;
        user.Item(ItemID.coin, 1234);
        user.Item(ItemID.greencoin, 56);
        user.Item(ItemID.Diamond, 7);
        user.score = 8900;
        user.lastlevelIndex = 5;
        user.name = "Pilot";
        characters.SetCharacterPurchase(2);
        characters.SetCharacterPurchase(4);
        characters.SetCurCharacter(2);
        user.Item("DrawingNumKey", "3");
        user.Save();
        return new Original
        {
            Xml = game.Store.GetString(UserUtils.userSaveKey),
            List = user.Item(MyGameAssitant.CharacterListKey),
            Selection = user.Item(MyGameAssitant.CurCharacterIndexKey),
            Inventory = new Dictionary<ItemID, int>(user.inventory),
            Score = user.score,
            Level = user.lastlevelIndex,
            Owned = new List<bool>(characters.characterPurchasedList),
        };
    }

    /// <summary>
    /// Depends only on its arguments, so a failing draw can be replayed. The text must not be
    /// empty, since positions are taken modulo its length. The result may equal the input, for
    /// instance when two flips hit the same bit.
    /// </summary>
    static string Damage(Draw d, string text, Target target)
    {
        int len = text.Length;
        switch (d.Kind)
        {
            case Kind.BitFlips:
            {
                var chars = text.ToCharArray();
                for (int k = 0; k < d.Count; k++)
                {
                    // Spreads the flips over the text. With Position 10 and length 100, the first
                    // lands on 10 and the second on (20 + 104729) % 100 = 49.
                    int pos = (int)(((long)d.Position * (k + 1) + k * 104_729L) % len);
                    // Each flip takes its own three bits of Bits as a bit number from 0 to 7, so
                    // only the low byte of the character changes. Bits 21 (binary 010 101) flips
                    // bit 5 first and bit 2 second.
                    chars[pos] ^= (char)(1 << ((d.Bits >> (3 * k)) & 7));
                }
                return new string(chars);
            }
            case Kind.Truncation:
                // Leaves 0 to len - 1 characters, so something is always cut and a text of one
                // character becomes empty.
                return text[..(d.Position % len)];
            case Kind.RandomBytes:
            {
                // The extra 1 lets the junk land after the last character as well.
                int pos = d.Position % (len + 1);
                // An odd Count inserts the junk and an even one overwrites. Overwriting stops at
                // the end of the old text but may still lengthen it: 5 characters at position 8 of
                // 10 give 13.
                return d.Count % 2 == 1
                    ? text[..pos] + d.Chars + text[pos..]
                    : text[..pos] + d.Chars + text[Math.Min(len, pos + d.Chars.Length)..];
            }
            case Kind.OutOfRange:
            {
                // In the profile, the candidates are the score, the level and the counts of items
                // with numeric ids, each captured by one of two groups. In a JSON value, true and
                // false count as well, so a list entry can turn into a number.
                var numbers = target == Target.Profile
                    ? Regex.Matches(text, "(?:score|lastlevelIndex)=\"(-?\\d+)\"|<item item=\"\\d+\" count=\"(-?\\d+)\"").Select(m => m.Groups[1].Success ? m.Groups[1] : m.Groups[2]).ToList()
                    : Regex.Matches(text, "true|false|-?\\d+").Select(m => (Group)m).ToList();
                // A group's Index counts from the start of the whole text, so the splice replaces
                // just the number and leaves its quotes alone.
                var g = numbers[d.Position % numbers.Count];
                return text[..g.Index] + d.Number + text[(g.Index + g.Length)..];
            }
            default:
            {
                if (target != Target.Profile)
                {
                    // JSON has no character references, so a quoted escape for half a surrogate
                    // pair is put in as the counterpart.
                    int at = d.Position % (len + 1);
                    return text[..at] + "\"\\ud800\"" + text[at..];
                }
                var values = Regex.Matches(text, "=\"([^\"]*)\"").Select(m => m.Groups[1]).ToList();
                var v = values[d.Position % values.Count];
                // Goes 0 to 3 characters into the attribute value, capped at its length, so an
                // empty value receives the reference between its quotes.
                int insert = v.Index + Math.Min(d.Count - 1, v.Length);
                return text[..insert] + "&#x" + d.Reference.ToString("X", CultureInfo.InvariantCulture) + ";" + text[insert..];
            }
        }
    }

    /// <summary>
    /// Gives the index of the first difference, or the shorter length if one text begins with the
    /// other. Check measures the damage this way rather than from Position, because inserted junk
    /// may repeat the characters already there and so start to differ later.
    /// </summary>
    static int CommonPrefix(string a, string b)
    {
        int n = Math.Min(a.Length, b.Length), i = 0;
        while (i < n && a[i] == b[i]) i++;
        return i;
    }

    /// <summary>The end of the first match of <paramref name="part"/> in the original text.</summary>
    static int EndOf(string text, string part)
    {
        // The returned end is exclusive: an entry lies wholly before the damage when the common
        // prefix is at least this long.
        int at = text.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the original profile holds {part}");
        return at + part.Length;
    }

    /// <summary>
    /// Captures the store key that a log line names as the place of the kept copy.
    /// </summary>
    static readonly Regex KeptUnder = new("kept under \"([^\"]+)\"");

    sealed class Figures
    {
        /// <summary>
        /// Both are keyed by target and kind, such as "Profile/BitFlips". Silent counts the changed
        /// texts that loaded without a warning.
        /// </summary>
        public readonly Dictionary<string, int> ByKind = new(), Silent = new();
        public int Damaged, Logged, FreshProfiles, CharactersKept, CoinsKept;
    }

    [Fact]
    public void Random_damage_to_the_profile_and_its_values_never_loses_what_still_reads()
    {
        using var game = new GameFixture();
        var original = MakeOriginal(game);
        var figures = new Figures();
        var started = DateTime.UtcNow;

        // One sample holds all the draws, hence iter 1. A single thread is required because every
        // case reuses the same game. On failure only the number of cases is printed here, since
        // the exception from Run already names the draw.
        OneDraw.Array[Cases].Sample(draws =>
        {
            foreach (var d in draws) Run(game, original, d, figures);
        }, seed: new PCG(1, 20_261_225).ToString(), iter: 1, threads: 1, print: draws => $"{draws.Length} cases");

        output.WriteLine($"{Cases} cases in {(DateTime.UtcNow - started).TotalSeconds:F1} s: {figures.Damaged} damaged, {figures.Logged} logged, "
                         + $"{figures.FreshProfiles} fresh profiles, owned characters kept in {figures.CharactersKept}, coins kept in {figures.CoinsKept}");
        foreach (var pair in figures.ByKind.OrderBy(p => p.Key, StringComparer.Ordinal))
            output.WriteLine($"  {pair.Key}: {pair.Value} cases, {figures.Silent.GetValueOrDefault(pair.Key)} of them still read as sound");
        // Each kind of damage on each part came up (a fixed seed, so this is a statement about the cases run).
        Assert.Equal(3 * 5, figures.ByKind.Count);
    }

    static void Run(GameFixture game, Original original, Draw d, Figures figures)
    {
        string part = d.Target switch { Target.Profile => original.Xml, Target.OwnedList => original.List, _ => original.Selection };
        string damaged = Damage(d, part, d.Target);
        // Assertion failures are caught too and thrown again with the draw and the damaged text,
        // written as a JSON string so that control characters stay visible.
        try { Check(game, original, d, part, damaged, figures); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new Xunit.Sdk.XunitException($"{d} gave {JsonSerializer.Serialize(damaged)}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// Here part is the undamaged text of the target and damaged its changed form. The order
    /// matters: store, restart, load, judge the load, then save and load once more.
    /// </summary>
    static void Check(GameFixture game, Original original, Draw d, string part, string damaged, Figures figures)
    {
        string kindKey = d.Target + "/" + d.Kind;
        figures.ByKind[kindKey] = figures.ByKind.GetValueOrDefault(kindKey) + 1;

        // Store the case: a damaged profile text as it is, a damaged value through the game's own writer.
        game.Store.DeleteAll();
        game.Store.SetString(UserUtils.userSaveKey, original.Xml);
        // For a damaged value, the sound profile is loaded first and the value set through Item,
        // so the writer escapes it. The damage then sits in the JSON and not in the XML around it.
        if (d.Target != Target.Profile)
        {
            game.Store.Save();
            game.Restart();
            game.Create<ProfileAssistant>("Profile");
            CurrentUser.main!.Item(d.Target == Target.OwnedList ? MyGameAssitant.CharacterListKey : MyGameAssitant.CurCharacterIndexKey, damaged);
            CurrentUser.main.Save();
        }
        else game.Store.SetString(UserUtils.userSaveKey, damaged);
        // The full text as the next start will find it, compared later with the copy kept for a
        // damaged profile.
        string stored = game.Store.GetString(UserUtils.userSaveKey);
        game.Store.Save();
        game.Restart();
        // Setting up a damaged value loads a profile too, so the log is emptied to leave just the
        // lines of the load under test.
        game.ClearLog();

        var characters = CharacterRig.Start(game, Characters);
        var user = CurrentUser.main!;
        var lines = game.LogLinesAtLeast(LogLevel.Warning);

        // A whole, sound profile.
        Assert.All(user.inventory.Values, count => Assert.True(count >= 0, "a count below 0"));
        Assert.True(user.score >= 0 && user.lastlevelIndex >= 0, "score or level below 0");
        Assert.InRange(characters.CurCharacterIndex, 0, Characters - 1);
        Assert.True(characters.IsPurchasedCharacter(characters.CurCharacterIndex), "the selected character is not owned");

        // One line per damage, each naming where the original is kept, and that copy is the original.
        if (damaged == part) Assert.Empty(lines);
        else
        {
            figures.Damaged++;
            // Damage that still reads as a sound profile (a changed letter in a name, another valid number) is not seen.
            if (lines.Count == 0) figures.Silent[kindKey] = figures.Silent.GetValueOrDefault(kindKey) + 1;
        }
        if (lines.Count > 0) figures.Logged++;
        var groups = new Dictionary<string, int>();
        foreach (var line in lines)
        {
            // Sorts each line by how its message begins. A warning with any other beginning fails
            // the case, so new messages from the loader need a group here.
            string group = line.Message.StartsWith("Profile: \"currentUser\"", StringComparison.Ordinal) ? "profile"
                : line.Message.StartsWith("Profile value \"CharacterListKey\"", StringComparison.Ordinal) ? "list"
                : line.Message.StartsWith("Profile value \"CurCharacterIndex\"", StringComparison.Ordinal) ? "selection"
                : line.Message.StartsWith("Profile: the selected character", StringComparison.Ordinal) ? "owned again"
                : throw new Xunit.Sdk.XunitException("an unexpected line: " + line.Message);
            groups[group] = groups.GetValueOrDefault(group) + 1;
            var kept = KeptUnder.Match(line.Message);
            Assert.True(kept.Success, "the line does not say where the original is kept: " + line.Message);
            Assert.True(game.Store.HasKey(kept.Groups[1].Value), "nothing is kept under " + kept.Groups[1].Value);
            if (group == "profile")
            {
                Assert.Equal(stored, game.Store.GetString(kept.Groups[1].Value));
            }
            // The exact copy can be compared only when this value was the target. Damage to the
            // profile text may also spoil the list or the selection, but then the test has no
            // separate text to expect.
            if (group == "list" && d.Target == Target.OwnedList) Assert.Equal(damaged, game.Store.GetString(kept.Groups[1].Value));
            if (group == "selection" && d.Target == Target.Selection) Assert.Equal(damaged, game.Store.GetString(kept.Groups[1].Value));
        }
        Assert.All(groups, g => Assert.True(g.Value == 1, $"{g.Value} lines for the {g.Key}"));

        // Damage that can be seen is said.
        switch (d.Target)
        {
            case Target.Profile:
                // A report is demanded for text that SafeXml cannot parse, for a negative number
                // and for a surrogate reference. "-0" parses to 0 and "99999999999" does not fit
                // an int, so neither demands one through the number test.
                bool mustSay = SafeXml.TryParse(damaged, out _) == null
                               || (d.Kind == Kind.OutOfRange && int.TryParse(d.Number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n < 0)
                               || (d.Kind == Kind.BadReference && d.Reference is >= 0xD800 and <= 0xDFFF);
                if (mustSay) Assert.True(groups.ContainsKey("profile"), "the damaged profile was not reported");
                if (lines.Exists(l => l.Level == LogLevel.Error)) figures.FreshProfiles++;
                break;
            case Target.OwnedList:
                if (!Reads<List<bool>>(damaged)) Assert.True(groups.ContainsKey("list"), "the damaged list was not reported");
                break;
            case Target.Selection:
                if (!Reads<int>(damaged)) Assert.True(groups.ContainsKey("selection"), "the damaged selection was not reported");
                else
                {
                    // An empty text stands for selection 0, as in Reads. A selection of 7 then
                    // belongs to the "selection" group, while one within 0 to 4 that was not owned
                    // belongs to "owned again".
                    int selected = damaged.Length == 0 ? 0 : JsonSerializer.Deserialize<int>(damaged);
                    if (selected < 0 || selected >= Characters) Assert.True(groups.ContainsKey("selection"), "a selection past the characters was not reported");
                    else if (!original.Owned[selected]) Assert.True(groups.ContainsKey("owned again"), "an unowned selection was not reported");
                }
                break;
        }

        // Nothing that came before the damage is lost.
        int first = CommonPrefix(part, damaged);
        bool ownedKept = true, coinsKept = true;
        if (d.Target == Target.Profile)
        {
            string xml = original.Xml;
            // Score, level and name are attributes of the opening tag, so they are demanded only
            // if the damage starts after the first closing bracket.
            if (first >= xml.IndexOf('>') + 1)
            {
                Assert.Equal(original.Score, user.score);
                Assert.Equal(original.Level, user.lastlevelIndex);
                Assert.Equal("Pilot", user.name);
            }
            foreach (var (id, count) in original.Inventory)
            {
                bool before = first >= EndOf(xml, $"<item item=\"{(int)id}\" count=\"{count}\" />");
                // The fallback of -1 makes a missing item differ from its stored count. Coins at
                // or after the damage are only tallied, not demanded.
                if (before) Assert.Equal(count, user.inventory.GetValueOrDefault(id, -1));
                else if (id == ItemID.coin) coinsKept = user.inventory.GetValueOrDefault(id, -1) == count;
            }
            // The list can be searched for in its raw form because a JSON array of booleans holds
            // nothing that XML would escape.
            string listTag = $"<item item=\"{MyGameAssitant.CharacterListKey}\" count=\"{original.List}\" />";
            if (first >= EndOf(xml, listTag)) AssertOwned(original.Owned, characters, original.Owned.Count);
            else ownedKept = Enumerable.Range(0, Characters).All(i => !original.Owned[i] || characters.IsPurchasedCharacter(i));

            // Flipped bits leave every other entry where it was: a whole entry after them still reads.
            if (d.Kind == Kind.BitFlips && Intact(xml, damaged, "<inventory>") && Intact(xml, damaged, "<myinventory>"))
            {
                foreach (var (id, count) in original.Inventory)
                    if (Intact(xml, damaged, $"<item item=\"{(int)id}\" count=\"{count}\" />")) Assert.Equal(count, user.inventory.GetValueOrDefault(id, -1));
                if (Intact(xml, damaged, listTag)) AssertOwned(original.Owned, characters, original.Owned.Count);
            }
        }
        else
        {
            Assert.Equal(original.Inventory, user.inventory);
            Assert.Equal(original.Score, user.score);
            if (d.Target == Target.Selection) AssertOwned(original.Owned, characters, original.Owned.Count);
            else
            {
                // Entries whose text and following comma come before the damage all read.
                int whole = 0, end = 1;
                var entries = original.List.TrimStart('[').TrimEnd(']').Split(',');
                foreach (var entry in entries)
                {
                    end += entry.Length + 1;
                    if (end <= first) whole++;
                }
                AssertOwned(original.Owned, characters, whole);
                ownedKept = Enumerable.Range(0, Characters).All(i => !original.Owned[i] || characters.IsPurchasedCharacter(i));
            }
        }
        if (ownedKept) figures.CharactersKept++;
        if (coinsKept) figures.CoinsKept++;

        // A save after the load works, and the next start finds nothing more to say and the same profile.
        var inventory = new Dictionary<ItemID, int>(user.inventory);
        var owned = new List<bool>(characters.characterPurchasedList);
        int selection = characters.CurCharacterIndex, score = user.score, level = user.lastlevelIndex;
        // Drops the lines about the damage itself, so that both checks for an empty log cover just
        // the save and the second start.
        game.ClearLog();
        user.Save();
        Assert.True(game.Store.Save(), "the store could not be written");
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        game.Restart();
        var again = CharacterRig.Start(game, Characters);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Equal(inventory, CurrentUser.main!.inventory);
        Assert.Equal(owned, again.characterPurchasedList);
        Assert.Equal(selection, again.CurCharacterIndex);
        Assert.Equal(score, CurrentUser.main.score);
        Assert.Equal(level, CurrentUser.main.lastlevelIndex);
    }

    /// <summary>
    /// Compares at the same offset, which is meaningful only while the lengths match. A part
    /// missing from the original gives false.
    /// </summary>
    static bool Intact(string original, string damaged, string part)
    {
        int at = original.IndexOf(part, StringComparison.Ordinal);
        return at >= 0 && damaged.Length == original.Length && string.CompareOrdinal(original, at, damaged, at, part.Length) == 0;
    }

    /// <summary>
    /// Looks for lost characters only. One that became owned, for example through the selection,
    /// passes.
    /// </summary>
    static void AssertOwned(List<bool> originallyOwned, MyGameAssitant characters, int firstEntries)
    {
        for (int i = 0; i < Math.Min(firstEntries, originallyOwned.Count); i++)
            if (originallyOwned[i]) Assert.True(characters.IsPurchasedCharacter(i), $"character {i} was owned and is not");
    }

    // An empty value is one never written: it reads as the default without a word.
    static bool Reads<T>(string json)
    {
        // Only JsonException means unreadable; another exception would escape and fail the case.
        if (json.Length == 0) return true;
        try { JsonSerializer.Deserialize<T>(json); return true; }
        catch (JsonException) { return false; }
    }
}
