/*
 * Covers the everyday contract of KeyValueStore: typed values set in memory, written by Save and
 * found again by another store opened on the same path. Most tests follow that path, with a second
 * instance standing in for a restart so that nothing can be answered from the first one's memory.
 * The rest pin down what happens without a restart: reads of the wrong type, and saves that have
 * nothing to write. Each test works in its own temporary folder.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// The quotes inside the name attribute make this malformed XML, so it survives only if the
    /// store treats it as plain text and never parses it.
    /// </summary>
    const string BigProfile = "<user name=\"Ann \"the\" Ace\" score=\"12\">\n  <inventory>\n    <item item=\"0\" count=\"250\" />\n  </inventory>\n  <myinventory><item item=\"CharacterListKey\" count=\"[1,2]\" /></myinventory>\n</user>";

    public static TheoryData<string, string> AwkwardTexts => new()
    {
        { "", "" },
        { "currentUser", BigProfile },
        { "with \"quotes\" and \\backslashes\\", "\"\"\"" },
        { "line\nbreak\r\nand\ttab", "first\nsecond\r\n" },
        { "ünïcødé 日本語 🚀", "Ærø — ☃ 𝄞" },
        { "control \u0001\u0000 chars", "\u0000\u001f\u007f" },
        { "{\"format\": \"looks like the file\"}", "}]\"," },
        { "  spaced  ", "   " },
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Texts_with_awkward_keys_and_values_survive_a_save_and_a_fresh_start(string key, string value)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(path);
        store.SetString(key, value);
        Assert.True(store.Save());

        var again = new KeyValueStore(path);
        // A count of one shows that an awkward key was neither split into several entries nor
        // dropped, even when it is empty.
        Assert.Equal(1, again.Count);
        Assert.Equal(value, again.GetString(key, "absent"));
    }

    [Fact]
    public void Ints_and_floats_keep_their_exact_values_and_types_across_a_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        int[] ints = { 0, 1, -1, int.MinValue, int.MaxValue };
        // Includes the values a text format loses most easily: negative zero, the smallest
        // subnormal, and NaN and the infinities, which JSON numbers cannot express.
        float[] floats = { 0f, -0f, 1f, 0.1f, -3.25e-7f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        var store = new KeyValueStore(path);
        for (int i = 0; i < ints.Length; i++) store.SetInt("i" + i, ints[i]);
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        Assert.True(store.Save());

        var again = new KeyValueStore(path);
        for (int i = 0; i < ints.Length; i++)
        {
            Assert.True(again.TryGetValue("i" + i, out var v));
            Assert.Equal(StoreValueKind.Int, v.Kind);
            // 99 is not among the stored ints, so a lost value cannot pass as a kept one.
            Assert.Equal(ints[i], again.GetInt("i" + i, 99));
        }
        for (int i = 0; i < floats.Length; i++)
        {
            Assert.True(again.TryGetValue("f" + i, out var v));
            Assert.Equal(StoreValueKind.Float, v.Kind);
            // Compares bits because 0f and -0f are equal as floats; only the bit pattern shows
            // that the sign survived.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat("f" + i, 99f)));
        }
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default_and_is_not_converted()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.File("prefs.json"));
        store.SetString("s", "5");
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);

        Assert.Equal(7, store.GetInt("s", 7));
        Assert.Equal(2.5f, store.GetFloat("s", 2.5f));
        Assert.Equal("d", store.GetString("i", "d"));
        // Even int to float, which would lose nothing for 1, is refused: the caller gets 0.75, not
        // 1.
        Assert.Equal(0.75f, store.GetFloat("i", 0.75f));
        Assert.Equal(3, store.GetInt("f", 3));
        // With no default given, a mismatch reads as an empty text, not null.
        Assert.Equal("", store.GetString("f"));
        Assert.Equal(4, store.GetInt("missing", 4));

        // Writing another type replaces the value and its type.
        store.SetInt("s", 9);
        Assert.Equal(9, store.GetInt("s"));
        Assert.Equal("gone", store.GetString("s", "gone"));
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll_change_what_a_fresh_start_finds()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(path);
        store.SetString("a", "1");
        store.SetInt("b", 2);
        store.SetFloat("c", 3f);
        Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));
        // Keys are case-sensitive: "A" is not "a".
        Assert.False(store.HasKey("A"));

        store.DeleteKey("b");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("b"));
        store.Save();

        var again = new KeyValueStore(path);
        Assert.True(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
        Assert.True(again.HasKey("c"));

        again.DeleteAll();
        Assert.Equal(0, again.Count);
        // DeleteAll by itself changes memory; the Save carries the emptiness to disk, where the
        // old values would otherwise come back.
        again.Save();
        Assert.Equal(0, new KeyValueStore(path).Count);
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new KeyValueStore(path);
        // Save returns true when there is nothing to do, so true means "nothing is left unsaved",
        // not "a file was written".
        Assert.True(store.Save());
        Assert.False(File.Exists(path)); // nothing to write yet

        store.SetInt("level", 3);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        // Deleting the file behind the store's back shows whether a later Save writes.
        File.Delete(path);
        store.SetInt("level", 3); // same value: no change
        store.Save();
        Assert.False(File.Exists(path));

        // A real change makes Save write again, and it recreates the deleted file.
        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(4, new KeyValueStore(path).GetInt("level"));
    }

    [Fact]
    public void The_data_folder_is_created_by_the_first_save()
    {
        using var dir = new TempFolder();
        // Three levels are missing, so creating just the last folder would not be enough.
        var path = Path.Combine(dir.Path, "not", "there", "yet", "prefs.json");
        var store = new KeyValueStore(path);
        store.SetString("k", "v");
        Assert.True(store.Save());
        Assert.Equal("v", new KeyValueStore(path).GetString("k"));
    }

    [Fact]
    public void A_text_with_half_a_surrogate_pair_is_stored_repaired_instead_of_blocking_saves()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Filters by a word of the expected message instead of the folder, so the warning has to
        // mention "surrogate".
        using var log = new LogCapture("surrogate");
        var store = new KeyValueStore(path);
        store.SetString("name", "a\ud800b");
        store.SetInt("other", 1);
        Assert.True(store.Save());

        var again = new KeyValueStore(path);
        Assert.Equal("a\ufffdb", again.GetString("name"));
        // The bad text must not cost the other values their save.
        Assert.Equal(1, again.GetInt("other"));
        Assert.NotEmpty(log.Lines);
    }
}
