/*
 * Tests the scan of a player's own level folder, the check of a single file and the check command,
 * using real files in a temporary folder. Each test gets a fresh folder from the constructor,
 * fills it through Write and reads back the listed levels with their verdicts. The good level text
 * is the base for the bad ones, which differ from it by a replacement, so changing its wording can
 * affect several tests at once. The last test takes its level out of the guide in the repository
 * instead.
 */
using Driftway.Game.Levels;

namespace Driftway.Game.Tests.Levels;

/// <summary>The player's own level folder: which files are listed, which play, and what a bad one says.</summary>
public sealed class CustomLevelsTests : IDisposable
{
    /// <summary>A small level the loader builds: a straight run, one coin worth 2, a wall and the goal.</summary>
    public const string Good = """
        {
          "name": "Short hop",
          "starCount": 2,
          "path": { "points": [[0, 0], [0, 40]] },
          "body": { "speed": 3, "toSpeedTime": 1 },
          "rig": { "area": { "shape": "box", "size": [6, 3] } },
          "coins": [{ "at": [1, 12], "count": 2 }],
          "objects": [{ "type": "wall", "at": [-2, 20], "shape": "box", "size": [2, 1] }],
          "goal": { "at": [0, 38], "size": [6, 1] }
        }
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the random last part gives each case an
    /// empty folder of its own.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "driftway-custom-tests", Guid.NewGuid().ToString("N"));

    public CustomLevelsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Deletes the parent folder, because the link tests place their targets beside _folder and
        // not in it. An IOException, for instance from a file still in use, does not fail the
        // test.
        try { Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the full path, so that a test can hand it straight to Check or CheckCommand; the
    /// folder scan does not need it.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Faults that belong to no single field are reported under (file). In the misspelt row speed
    /// is missing and sped is unknown at once, and the unknown name is the one reported. In
    /// coins-off the one coin entry counts 2 against a stated 5. The goal is the last property, so
    /// no-goal also has to remove the comma before it, or the text would fail as broken JSON and
    /// not for its missing goal.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // file name, text, the field named, a piece of the reason
        { "broken.json", "{ \"starCount\": 1, ", "(file)", "" },
        { "misspelt.json", Good.Replace("\"speed\": 3", "\"sped\": 3"), "body.sped", "" },
        { "coins-off.json", Good.Replace("\"starCount\": 2", "\"starCount\": 5"), "starCount", "must equal the coins' count" },
        { "no-goal.json", Good.Replace("\"goal\": { \"at\": [0, 38], \"size\": [6, 1] }", "\"name2\": 1").Replace(",\n  \"name2\": 1", ""), "goal", "" },
        { "bad-area.json", Good.Replace("\"box\", \"size\": [6, 3]", "\"hexagon\""), "rig.area.shape", "unknown area shape" },
        { "null.json", "null", "(file)", "null instead of a level" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_listed_beside_a_good_one_with_its_file_field_and_reason(string name, string text, string field, string reason)
    {
        Write("good.json", Good);
        Write(name, text);

        var list = CustomLevels.Scan(_folder);

        // The good file has to stay playable beside the bad one: a fault is kept on its own entry
        // and does not stop the scan.
        var good = Assert.Single(list, l => l.FileName == "good.json");
        Assert.True(good.Ok, good.Error?.Message);
        var bad = Assert.Single(list, l => l.FileName == name);
        Assert.False(bad.Ok);
        Assert.Equal(name, bad.Error!.File);
        Assert.Equal(field, bad.Error.Field);
        Assert.Contains(reason, bad.Error.Reason);
        Assert.StartsWith($"{name}: {field}: ", CustomLevels.Describe(bad.Error));
    }

    [Fact]
    public void Only_json_files_directly_in_the_folder_are_listed_in_name_order()
    {
        // Written out of order, so that the expected a before b cannot come from the order of
        // creation.
        Write("b.json", Good);
        Write("a.json", Good);
        Write("notes.txt", Good);
        Write("c.json.bak", Good);
        Directory.CreateDirectory(Path.Combine(_folder, "deeper"));
        File.WriteAllText(Path.Combine(_folder, "deeper", "inner.json"), Good);

        Assert.Equal(["a.json", "b.json"], CustomLevels.Scan(_folder).Select(l => l.FileName));
    }

    [Fact]
    public void A_missing_folder_is_an_empty_list()
        => Assert.Empty(CustomLevels.Scan(Path.Combine(_folder, "nothing-here")));

    [Fact]
    public void A_file_over_the_size_cap_is_refused_before_it_is_read()
    {
        // Trailing spaces are valid JSON, so apart from its size nothing is wrong with this file.
        Write("huge.json", Good + new string(' ', LevelFileRanges.MaxFileBytes));
        var level = Assert.Single(CustomLevels.Scan(_folder));
        Assert.False(level.Ok);
        Assert.Contains("at most", level.Error!.Reason);
    }

    [Fact]
    public void A_symbolic_link_is_listed_as_refused_and_its_target_is_never_read()
    {
        var outside = Path.Combine(Path.GetDirectoryName(_folder)!, Guid.NewGuid().ToString("N") + ".json");
        // The link's target is a good level, so a refusal can only be due to the link itself.
        File.WriteAllText(outside, Good);
        File.CreateSymbolicLink(Path.Combine(_folder, "link.json"), outside);
        Directory.CreateSymbolicLink(Path.Combine(_folder, "dir.json"), Path.GetDirectoryName(_folder)!);

        var list = CustomLevels.Scan(_folder);

        var link = Assert.Single(list, l => l.FileName == "link.json");
        Assert.False(link.Ok);
        Assert.Contains("symbolic link", link.Error!.Reason);
        // A link to a folder is no file at all.
        Assert.DoesNotContain(list, l => l.FileName == "dir.json" && l.Ok);
    }

    [Fact]
    public void A_levels_folder_that_is_itself_a_link_is_not_followed()
    {
        var elsewhere = Path.Combine(Path.GetDirectoryName(_folder)!, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        // The folder behind the link holds a level that would be listed, which makes the empty
        // result below meaningful.
        File.WriteAllText(Path.Combine(elsewhere, "good.json"), Good);
        var link = Path.Combine(_folder, "levels");
        Directory.CreateSymbolicLink(link, elsewhere);

        Assert.Empty(CustomLevels.Scan(link));
    }

    /// <summary>
    /// Each control character, line break or direction override becomes one question mark, and the
    /// rest of the name stays as it is.
    /// </summary>
    [Theory]
    [InlineData("plain.json", "plain.json")]
    [InlineData("bell\u0007.json", "bell?.json")]
    [InlineData("turn\u202Eabc.json", "turn?abc.json")]
    [InlineData("line\nbreak.json", "line?break.json")]
    public void Names_are_shown_without_control_or_direction_characters(string name, string shown)
        => Assert.Equal(shown, CustomLevels.SafeName(name));

    [Fact]
    public void A_long_name_is_cut()
    {
        // The name has 105 characters. The cut falls before the extension, so .json is lost and
        // three dots follow the first MaxShownName characters.
        var shown = CustomLevels.SafeName(new string('x', 100) + ".json");
        Assert.Equal(new string('x', CustomLevels.MaxShownName) + "...", shown);
    }

    [Fact]
    public void Checking_leaves_no_level_awake_in_the_running_game()
    {
        using var game = new GameFixture();
        // A live level assistant is what a level would register with on waking, so its untouched
        // fields show that the scan did not disturb the running game.
        var levels = game.Create<Driftway.Game.Session.LevelAssistant>("Levels");
        Write("good.json", Good);

        Assert.True(Assert.Single(CustomLevels.Scan(_folder)).Ok);
        Assert.Null(levels.curLevel);
        Assert.False(levels.isRegisted);
    }

    [Fact]
    public void The_check_command_says_ok_with_a_summary_or_names_the_fault()
    {
        var good = CustomLevels.CheckCommand(Write("good.json", Good));
        Assert.Equal(0, good.ExitCode);
        // The 2 coins come from a single entry with a count of 2, so the summary gives the total
        // and not the number of entries.
        Assert.Equal("ok\ngood.json: normal level \"Short hop\", 2 coins, 1 object, 2 path points", good.Text);

        var bad = CustomLevels.CheckCommand(Write("off.json", Good.Replace("\"starCount\": 2", "\"starCount\": 5")));
        // Exit code 2 stands for a faulty file and for a missing one alike; the text tells them
        // apart.
        Assert.Equal(2, bad.ExitCode);
        Assert.StartsWith("off.json: field 'starCount': must equal the coins' count", bad.Text);

        var missing = CustomLevels.CheckCommand(Path.Combine(_folder, "absent.json"));
        Assert.Equal((2, "absent.json: field '(file)': the file does not exist"), missing);
    }

    [Fact]
    public void The_example_in_the_level_guide_is_a_good_level()
    {
        // Line endings are made uniform first, because the search for the opening fence includes a
        // newline.
        var guide = File.ReadAllText(Path.Combine(RepositoryRoot(), "assets", "levels", "README.md")).Replace("\r\n", "\n");
        int section = guide.IndexOf("## Your own levels", StringComparison.Ordinal);
        Assert.True(section >= 0, "the level guide has no section on making your own levels");
        int start = guide.IndexOf("```json\n", section, StringComparison.Ordinal);
        Assert.True(start >= 0, "the section has no example level");
        // Moves past the opening fence, so that the slice holds the bare JSON up to the next
        // fence.
        start += "```json\n".Length;
        var example = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];

        var level = CustomLevels.Check(Write("example.json", example));

        Assert.True(level.Ok, level.Error?.Message);
        Assert.Equal("normal level \"First hop\", 3 coins, 1 object, 3 path points", level.Summary);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. Parent
    /// is null above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Driftway.sln not found above " + AppContext.BaseDirectory);
    }
}
