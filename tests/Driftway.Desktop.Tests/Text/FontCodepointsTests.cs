/*
 * Checks how the set of characters behind the font grows up to a cap, first on the bare set and
 * then in a running window. The first class calls FontCodepoints.AddFrom with made-up CJK texts
 * and needs no display. The second runs GameHost for one frame, asks the live font for 20,000
 * characters inside the view factory, and compares the atlas, the returned count and the log after
 * Run has ended.
 */
using System.Text;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Tests.Text;

public class FontCodepointsTests
{
    /// <summary>A text of <paramref name="count"/> distinct characters from the CJK block, none of them in the default set.</summary>
    static string Distinct(int count)
    {
        var b = new StringBuilder(count);
        // Even the longest text, 20,000 characters, ends at U+9C1F, below the surrogates at
        // U+D800, so one char is one character.
        for (int i = 0; i < count; i++) b.Append((char)(0x4E00 + i));
        return b.ToString();
    }

    [Theory]
    // characters in the text, room left in the set, added, left out
    [InlineData(10, 100, 10, 0)]
    [InlineData(100, 100, 100, 0)]
    [InlineData(101, 100, 100, 1)]
    [InlineData(20000, 100, 100, 19900)]
    [InlineData(20000, 0, 0, 20000)]
    public void Characters_past_the_cap_are_left_out_and_counted(int characters, int room, int added, int leftOut)
    {
        var set = FontCodepoints.Default();
        // AddFrom takes the total size allowed, not the room left, so the room is added to what
        // the defaults already use.
        int capacity = set.Count + room;
        var refused = new HashSet<int>();

        Assert.Equal(added, FontCodepoints.AddFrom(set, Distinct(characters), capacity, refused));
        Assert.Equal(leftOut, refused.Count);
        Assert.Equal(capacity - room + added, set.Count);
    }

    [Fact]
    public void Known_control_and_lone_surrogate_characters_take_no_room()
    {
        var set = FontCodepoints.Default();
        // There is room for one more only, so the emoji fits just when nothing before it has used
        // that place.
        int before = set.Count;
        var refused = new HashSet<int>();
        // Letters the set has, a line break, a lone high surrogate, then one emoji (a pair) that fits.
        Assert.Equal(1, FontCodepoints.AddFrom(set, "Abc\n\uD83D" + "x\U0001F600", before + 1, refused));
        Assert.Contains(0x1F600, set);
        Assert.Empty(refused);
    }

    [Fact]
    public void The_default_set_leaves_room_under_the_cap_for_the_phrase_files()
        => Assert.InRange(FontCodepoints.Default().Count, 1, FontCodepoints.MaxCount / 2);
}

/// <summary>
/// Tests of one xUnit collection run one after another, which keeps two windows from being open at
/// once in this process.
/// </summary>
[Collection(WindowCollection.Name)]
public class GameFontCapTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-font-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    sealed class EmptyView : IGameView
    {
        public World World { get; } = new();
        public void Draw() { }
        public void Dispose() { }
    }

    [SkippableFact]
    public void A_phrase_text_of_twenty_thousand_characters_fills_the_atlas_to_its_cap_with_one_log_line()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var text = new StringBuilder();
        for (int i = 0; i < 20000; i++) text.Append((char)(0x4E00 + i));
        var lines = new List<LogEntry>();
        // List is not made for concurrent writes, so the lock holds whichever thread logs.
        using var sink = Log.AddSink(e => { lock (lines) lines.Add(e); });
        var options = CommandLine.Parse(new[] { "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        // Starts at -1, a count the font cannot return, so a factory that never ran cannot pass.
        int leftOut = -1, codepoints = 0, glyphs = 0;

        int exit = new GameHost(options).Run(host =>
        {
            leftOut = host.Font.EnsureCharacters(new[] { text.ToString() });
            codepoints = host.Font.CodepointCount;
            glyphs = host.Font.Font.GlyphCount;
            return new EmptyView();
        });

        Assert.Equal(0, exit);
        Assert.Equal(FontCodepoints.MaxCount, codepoints);
        Assert.Equal(FontCodepoints.MaxCount, glyphs);
        Assert.Equal(20000 - (FontCodepoints.MaxCount - FontCodepoints.Default().Count), leftOut);
        List<LogEntry> capped;
        lock (lines) capped = lines.FindAll(e => e.Message.Contains("more characters than the font holds"));
        // Assert.Single hands back the one entry, so this checks both that the line came once and
        // that it names the right count.
        Assert.Contains($"{leftOut} more", Assert.Single(capped).Message);
    }
}
