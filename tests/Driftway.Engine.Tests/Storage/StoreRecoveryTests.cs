/*
 * Builds a good store file in memory, spoils it in one chosen way, writes it to a temporary folder
 * and opens a KeyValueStore on it. The good bytes come from StoreFileFormat.Write over one shared
 * profile, and small helpers swap text, overwrite a byte or cut the end off. The tests then
 * compare the loaded store with that profile, key by key, and look at the set-aside copy, the log
 * and the next save. Two further cases cover a byte order mark and a merge with the backup, and
 * the last one saves over symbolic links.
 */
using System.Text;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>A store file damaged in one place keeps everything else; the damage is set aside and named.</summary>
public class StoreRecoveryTests
{
    static readonly DateTime Stamp = new(2026, 12, 24, 9, 0, 0);
    static DateTime FixedClock() => Stamp;
    /// <summary>
    /// This suffix is the fixed clock written out: 2026-12-24 09:00:00 gives 20261224-090000.
    /// Change Stamp and this must change with it, or the checks for the set-aside file look for the
    /// wrong name.
    /// </summary>
    const string Aside = ".damaged-20261224-090000";

    /// <summary>
    /// The damage cases search for pieces of these keys and values, such as 1234, 0.75 and score=,
    /// so an edit here can leave a case without its mark. isSFXMute and level must also stay last
    /// in the written file, because the cut case expects to lose just those two.
    /// </summary>
    static readonly Dictionary<string, StoreValue> Profile = new()
    {
        ["Music Volume"] = StoreValue.FromFloat(0.75f),
        ["coins"] = StoreValue.FromInt(1234),
        ["currentUser"] = StoreValue.FromString("<user score=\"10\" lastlevelIndex=\"7\" />"),
        ["isSFXMute"] = StoreValue.FromInt(1),
        ["level"] = StoreValue.FromInt(7),
    };

    static byte[] Good() => StoreFileFormat.Write(Profile);

    /// <summary>
    /// Only the first match is swapped. The assertion stops a case whose text is missing, which
    /// would otherwise test an undamaged file.
    /// </summary>
    static byte[] Replace(byte[] file, string what, string with)
    {
        var text = Encoding.UTF8.GetString(file);
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, what);
        return Encoding.UTF8.GetBytes(text[..at] + with + text[(at + what.Length)..]);
    }

    /// <summary>
    /// The index counts characters but is used as a byte offset, which agrees only while everything
    /// before the match is one byte per character. The file is cloned, so the caller's array keeps
    /// its bytes.
    /// </summary>
    static byte[] WithByteAt(byte[] file, string near, byte b)
    {
        int at = Encoding.UTF8.GetString(file).IndexOf(near, StringComparison.Ordinal); // ASCII up to here
        var copy = (byte[])file.Clone();
        copy[at] = b;
        return copy;
    }

    /// <summary>
    /// Keeps the file up to eight bytes past the end of the key. For "isSFXMute" with its quotes,
    /// 11 characters, that is 19 bytes from the opening quote, so the entry has begun but is not
    /// whole and level is gone entirely.
    /// </summary>
    static byte[] CutInside(byte[] file, string key)
    {
        int at = Encoding.UTF8.GetString(file).IndexOf(key, StringComparison.Ordinal);
        return file[..(at + key.Length + 8)];
    }

    // What was done to the file, and the keys it cost (every other key must survive).
    public static TheoryData<string, byte[], string[]> PartlyReadable() => new()
    {
        { "a byte that is not UTF-8 in a text", WithByteAt(Good(), "score=", 0xFF), new[] { "currentUser" } },
        { "a byte that is not UTF-8 in a key", WithByteAt(Good(), "oins", 0xC3), new[] { "coins" } },
        { "an int of 99999999999999999999", Replace(Good(), "1234", "99999999999999999999"), new[] { "coins" } },
        { "a float of 1e39", Replace(Good(), "0.75", "1e39"), new[] { "Music Volume" } },
        { "cut in the middle of a value", CutInside(Good(), "\"isSFXMute\""), new[] { "isSFXMute", "level" } },
        { "a broken header", Replace(Good(), "\"format\"", "\"forXat\""), Array.Empty<string>() },
        { "junk between two values", Replace(Good(), "\"coins\"", "\u0001\u0002}]\"\" \"coins\""), Array.Empty<string>() },
        { "a text that lost its closing quote", Replace(Good(), "/>\"", "/>"), new[] { "currentUser" } },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void Damage_in_one_place_costs_only_the_values_it_touched(string what, byte[] content, string[] lost)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);

        using var log = new LogCapture(path);
        var store = new KeyValueStore(path, clock: FixedClock);

        // Walks the full profile rather than the store, so a key that vanished without being
        // listed as lost fails here too.
        foreach (var (key, value) in Profile)
        {
            if (lost.Contains(key)) Assert.False(store.HasKey(key), $"{what}: {key} should be dropped");
            else
            {
                Assert.True(store.TryGetValue(key, out var kept), $"{what}: {key} was lost");
                Assert.Equal(value, kept);
            }
        }
        Assert.Equal(path + Aside, store.DamagedFileMovedTo);
        // The set-aside copy must hold the damaged bytes exactly, not a repaired or re-encoded
        // version.
        Assert.Equal(content, File.ReadAllBytes(path + Aside));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path + Aside, line.Message);

        // The next save writes what was kept as a whole file.
        Assert.True(store.Save());
        // Opened again without the fixed clock, since nothing should be set aside this time. The
        // cut case, for example, must now count 5 - 2 = 3 values.
        var again = new KeyValueStore(path);
        Assert.Null(again.DamagedFileMovedTo);
        Assert.Equal(Profile.Count - lost.Length, again.Count);
    }

    [Fact]
    public void A_byte_order_mark_added_by_a_text_editor_is_not_damage()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Good()]);
        using var log = new LogCapture(path);

        var store = new KeyValueStore(path, clock: FixedClock);

        Assert.Equal(Profile.Count, store.Count);
        Assert.Equal(1234, store.GetInt("coins"));
        Assert.Null(store.DamagedFileMovedTo);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_text_that_is_not_UTF8_is_taken_from_the_backup_and_the_rest_from_the_newer_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Starts as a copy of the profile and overrides two entries, so each value read later
        // tells which of the two files it came from: 1000 or 1234 coins, score 5 or 10.
        var older = new Dictionary<string, StoreValue>(Profile)
        {
            ["coins"] = StoreValue.FromInt(1000),
            ["currentUser"] = StoreValue.FromString("<user score=\"5\" />"),
        };
        File.WriteAllBytes(path + ".bak", StoreFileFormat.Write(older));
        // 0x80 can only continue a UTF-8 sequence, never start one, so after an ASCII character it
        // makes this text invalid.
        File.WriteAllBytes(path, WithByteAt(Good(), "score=", 0x80));
        using var log = new LogCapture(path);

        var store = new KeyValueStore(path, clock: FixedClock);

        Assert.Equal("<user score=\"5\" />", store.GetString("currentUser"));
        Assert.Equal(1234, store.GetInt("coins")); // the newer file's, still readable
        Assert.True(store.RestoredFromBackup);
        Assert.Contains("backup", Assert.Single(log.Lines).Message);
    }

    // A symbolic link where the store writes: its target must come out untouched.
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    [InlineData(".bak.tmp")]
    [InlineData("")]
    public void A_symbolic_link_in_the_place_of_a_store_file_is_never_written_through(string suffix)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(path);
        // Level 1 goes to disk and level 2 stays unsaved, so the save under test has a real change
        // to write. The link is created only after this store has loaded.
        store.SetInt("level", 1);
        Assert.True(store.Save());
        store.SetInt("level", 2);

        var target = dir.File("elsewhere.txt");
        File.WriteAllText(target, "not the game's");
        if (suffix == "")
        {
            // For the empty suffix the main file itself becomes the link. The target first
            // receives the store's content, and the real file is deleted because a link cannot be
            // created over an existing path.
            File.Copy(path, target, overwrite: true);
            File.Delete(path);
        }
        // Read after the copy above, so the comparison holds for the empty suffix as well.
        var before = File.ReadAllBytes(target);
        File.CreateSymbolicLink(path + suffix, target);
        using var log = new LogCapture(path + suffix);

        Assert.True(store.Save());

        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        // A temporary file may be gone once the save is finished, so its link state is checked
        // only if something is still there.
        if (File.Exists(path + suffix)) Assert.Null(new FileInfo(path + suffix).LinkTarget);
        Assert.Equal(2, new KeyValueStore(path).GetInt("level"));
        Assert.Contains(log.Lines, l => l.Message.Contains("symbolic link"));
    }
}
