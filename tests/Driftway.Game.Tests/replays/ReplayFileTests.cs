/*
 * Checks the replay text format and the housekeeping of the replay folder. `Sample` supplies one
 * valid replay: it is written and parsed back for the exactness test, and `Damage` spoils its text
 * in one place per case for the refusal tests. Parsing errors must name the line, and loading
 * errors must name the file as well. The pruning test works on file names alone, with contents
 * that are not replays.
 */
using System.Numerics;
using Driftway.Game.Replays;
using Driftway.Game.Session;
using Xunit;

namespace Driftway.Game.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// The values are ones a careless text format would lose: a negative seed, a negative zero, the
    /// smallest positive float, a float just below 960, and key bits above the 32nd. The end frame,
    /// 3, equals the number of frames, the highest that the refusal cases below leave acceptable.
    /// </summary>
    static ReplayFile Sample() => new()
    {
        GameMode = SessionAssistant.GameMode.RandomBoss,
        LevelName = "boss-02",
        LevelIndex = 2,
        Character = 7,
        FeverCoins = 10,
        Wallet = 250,
        Seed = -123456789,
        LevelSeed = 31337,
        FromMenu = true,
        Wait = new[] { 1f / 60f, 0.02f },
        Screen = new Vector2(540f, 960f),
        End = new ReplayEnd(SessionAssistant.Mode.GameOver, 3, 12, 11),
        Frames = new[]
        {
            new ReplayFrame(1f / 60f, new Vector2(0.1f, 959.99994f), false, 0),
            new ReplayFrame(0.0166f, new Vector2(-0f, float.Epsilon), true, 1UL << 6 | 1UL << 61),
            new ReplayFrame(0f, new Vector2(270.33334f, 480.5f), true, 0),
        },
    };

    [Fact]
    public void A_replay_reads_back_bit_for_bit()
    {
        var original = Sample();
        var back = ReplayFile.Parse(original.ToText());
        // Record equality compares the two lists by reference, so the parsed ones are put into the
        // expected copy to let the other members be compared. The lists are then checked element
        // by element.
        Assert.Equal(original with { Frames = back.Frames, Wait = back.Wait }, back);
        Assert.Equal(original.Wait, back.Wait);
        Assert.Equal(original.Frames.Count, back.Frames.Count);
        for (int i = 0; i < back.Frames.Count; i++)
        {
            // Float equality treats -0 and 0 as the same, so a lost sign would pass an ordinary
            // comparison. Comparing bits catches it.
            Assert.Equal(BitConverter.SingleToUInt32Bits(original.Frames[i].Seconds), BitConverter.SingleToUInt32Bits(back.Frames[i].Seconds));
            Assert.Equal(BitConverter.SingleToUInt32Bits(original.Frames[i].Pointer.X), BitConverter.SingleToUInt32Bits(back.Frames[i].Pointer.X));
            Assert.Equal(original.Frames[i], back.Frames[i]);
        }
    }

    // A damage done to a good replay's text, and the words the refusal must hold.
    public static TheoryData<string, string, string> Damages => new()
    {
        { "empty", "", "line 1" },
        { "not a replay", "hello\n", "\"driftway-replay\" expected" },
        { "a later version", "VERSION:2", "version 2 is not one this game reads" },
        { "an unknown game mode", "mode RandomBoss|mode Arcade", "\"Arcade\" is not a GameMode name" },
        { "a numbered game mode", "mode RandomBoss|mode 1", "\"1\" is not a GameMode name" },
        { "a wallet in debt", "wallet 250|wallet -5", "the wallet holds -5 coins" },
        { "a seed that is no number", "seed -123456789|seed twelve", "\"twelve\" is not a whole number" },
        { "an unknown start", "start menu|start door", "the start is \"door\", not menu or load" },
        { "a wait shorter than it says", "wait 2 3c888889|wait 3 3c888889", "\"wait\" announces 3 frame times, 2 follow" },
        { "a zero screen", "screen 44070000 44700000|screen 00000000 44700000", "not a positive size" },
        { "an end past the frames", "end GameOver 3|end GameOver 9", "ends at frame 9 of 3" },
        { "more frames than lines", "frames 3|frames 999999", "999999 frames cannot follow" },
        { "cut off in the frames", "CUT:frames", "the file ends after" },
        { "a frame missing a value", "FRAME:3c888889 3dcccccd 4475fffe 0", "a frame takes 5 values" },
        { "a frame time out of range", "FRAME:7f800000 3dcccccd 4475fffe 0 0", "outside 0 to 1 s" },
        { "a pointer that is no number", "FRAME:3c888889 zzzzzzzz 4475fffe 0 0", "\"zzzzzzzz\" is not a number's 8 hexadecimal digits" },
        { "a pressed flag of 2", "FRAME:3c888889 3dcccccd 4475fffe 2 0", "not 0 or 1" },
        { "no closing line", "done\n|", "\"done\" expected" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_with_the_line_and_the_reason(string damage, string edit, string expected)
    {
        // The first column only names the case in the test results.
        _ = damage;
        string text = Damage(Sample().ToText(), edit);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("line ", e.Message);
    }

    /// <summary>
    /// Applies one edit from the table. The prefixed forms are tested first because they hold no
    /// '|' and would otherwise be returned as the whole text. In an "old|new" edit the old text is
    /// replaced, so "wallet 250|wallet -5" changes that line, and "done\n|" removes the closing
    /// line.
    /// </summary>
    static string Damage(string text, string edit)
    {
        var lines = text.Split('\n').ToList();
        int first = lines.FindIndex(l => l.StartsWith("frames "));
        if (edit.StartsWith("VERSION:")) return text.Replace($"{ReplayFile.Magic} {ReplayFile.Version}", $"{ReplayFile.Magic} {edit[8..]}");
        // Keeps everything up to the "frames" line and one frame after it, so two of the three
        // announced frames are missing.
        if (edit == "CUT:frames") return string.Join('\n', lines.Take(first + 2));
        // Overwrites the first frame, the line right after the "frames" header.
        if (edit.StartsWith("FRAME:")) { lines[first + 1] = edit[6..]; return string.Join('\n', lines); }
        if (!edit.Contains('|')) return edit;
        var parts = edit.Split('|');
        // Without this check, an edit that no longer matches the format would leave the replay
        // intact, and the case would fail with a misleading reason.
        Assert.Contains(parts[0], text);
        return text.Replace(parts[0], parts[1]);
    }

    [Fact]
    public void A_replay_file_that_cannot_be_read_or_is_damaged_is_refused_naming_the_file()
    {
        using var game = new GameFixture();
        string missing = Path.Combine(game.Folder, "gone.replay");
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(missing));
        Assert.Contains(missing, e.Message);
        Assert.Contains("cannot be read", e.Message);

        string damaged = Path.Combine(game.Folder, "cut.replay");
        // The first 120 characters are only part of the sample, so the parser's own "line" message
        // must appear inside the message that names the file.
        File.WriteAllText(damaged, Sample().ToText()[..120]);
        e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(damaged));
        Assert.Contains($"Replay '{damaged}' is damaged: line ", e.Message);
    }

    [Fact]
    public void Only_the_newest_twenty_replays_are_kept()
    {
        using var game = new GameFixture();
        string folder = Path.Combine(game.Folder, "replays");
        Directory.CreateDirectory(folder);
        // Creates 23 names if `Kept` is 20, differing only in their last two time digits, so that
        // sorting by name gives their age. Pruning must drop 00 to 02, which leaves 03 as the
        // oldest.
        for (int i = 0; i < ReplayRecorder.Kept + 3; i++)
            File.WriteAllText(Path.Combine(folder, $"20261225-1200{i:00}-000-000-level{ReplayRecorder.Extension}"), "x");
        // A file with another extension must neither be deleted nor count towards the limit.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "kept");

        ReplayRecorder.Prune(folder);

        var left = Directory.GetFiles(folder, "*" + ReplayRecorder.Extension).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayRecorder.Kept, left.Count);
        Assert.Equal("20261225-120003-000-000-level.replay", left[0]);
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }
}
