/*
 * Checks how TextResources finds its root folder, which file a resource path resolves to, and
 * which paths it refuses. The test framework creates one instance of the class per test, so the
 * constructor lays out a new assets tree each time and Dispose releases it. Load reports failure
 * as null plus one log line, so the failure tests open a LogCapture before loading and then check
 * both.
 */
using Driftway.Engine.App;
using Driftway.Engine.Tests.Storage;

namespace Driftway.Engine.Tests.App;

public sealed class TextResourcesTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly string _assets;
    readonly TextResources _resources;

    public TextResourcesTests()
    {
        _assets = Path.Combine(_dir.Path, "assets");
        Write("Languages/English.xml", "<phrases lang=\"en\" />");
        Write("Languages/German.txt", "Hallo");
        Write("levels/level1.json", "{\"coins\": 3}");
        // A bare name next to the same name with an extension: loading "readme" must give this
        // one, as the exact name is tried first.
        Write("readme", "exact name");
        Write("readme.txt", "with extension");
        // Shares its stem with both.txt, so loading "both" shows that .xml is tried before .txt.
        Write("both.xml", "xml first");
        Write("both.txt", "txt second");
        // Lies one level above the assets root, so "../secret" points at a file that exists. A
        // null result then means refusal, not a missing file.
        File.WriteAllText(Path.Combine(_dir.Path, "secret.txt"), "outside the assets");
        _resources = new TextResources(_assets);
    }

    void Write(string relative, string text)
    {
        var path = Path.Combine(_assets, relative);
        // The relative names may contain subfolders, and WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("Languages/English", "<phrases lang=\"en\" />")]
    [InlineData("Languages/English.xml", "<phrases lang=\"en\" />")]
    [InlineData("Languages\\English", "<phrases lang=\"en\" />")]
    [InlineData("Languages/German", "Hallo")]
    [InlineData("levels/level1", "{\"coins\": 3}")]
    [InlineData("./levels/level1", "{\"coins\": 3}")]
    [InlineData("readme", "exact name")]
    [InlineData("both", "xml first")]
    public void Files_are_found_by_exact_name_then_by_the_usual_extensions(string path, string expected)
    {
        Assert.Equal(expected, _resources.Load(path));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("Languages/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("\\secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void Paths_that_leave_the_assets_folder_are_refused_with_a_log_line(string path)
    {
        using var log = new LogCapture("Text resource path '" + path + "'");
        Assert.Null(_resources.Load(path));
        // A refusal writes a single line, with no second line about a missing file.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_absolute_path_to_a_real_file_is_refused()
    {
        // Given without its extension on purpose. Path.Combine drops the root when the second part
        // is absolute, so an unchecked path plus the .txt probe would reach the real secret file.
        var absolute = Path.Combine(_dir.Path, "secret");
        using var log = new LogCapture(absolute);
        Assert.Null(_resources.Load(absolute));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_resource_gives_null_and_one_line_naming_it()
    {
        // The random part makes the name unique, so a log line from another test cannot match it.
        var name = "Languages/Missing" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(name);
        Assert.Null(_resources.Load(name));
        var line = Assert.Single(log.Lines);
        Assert.Contains("not found", line.Message);
    }

    [Fact]
    public void The_assets_folder_is_the_explicit_one_then_the_environment_then_the_one_beside_the_program_never_one_above()
    {
        var nested = Path.Combine(_dir.Path, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(nested);
        var other = Path.Combine(_dir.Path, "other");
        Func<string, string?> noEnv = _ => null;
        Func<string, string?> env = n => n == TextResources.EnvironmentVariable ? other : null;

        Assert.Equal(_assets, TextResources.FindAssetsRoot(null, noEnv, _dir.Path));
        // The folder in "other" is not created by this test, yet it is returned: a root named by
        // the environment is taken without a check that it exists.
        Assert.Equal(other, TextResources.FindAssetsRoot(null, env, nested));
        Assert.Equal("/tmp/explicit", TextResources.FindAssetsRoot("/tmp/explicit", env, nested));

        // Folders named assets above the program (here two and three levels up) are not the game's.
        Directory.CreateDirectory(Path.Combine(_dir.Path, "bin", "assets"));
        Assert.Null(TextResources.FindAssetsRoot(null, noEnv, nested));
        var beside = Path.Combine(nested, "assets");
        Directory.CreateDirectory(beside);
        // The same call gave null before the folder was created, so the place beside the program
        // does count just when it exists on disk.
        Assert.Equal(beside, TextResources.FindAssetsRoot(null, noEnv, nested));
    }

    [Fact]
    public void Without_an_assets_folder_every_load_is_null()
    {
        // A null root is a valid state: construction succeeds and Load answers null with one log
        // line instead of throwing.
        var none = new TextResources(null);
        using var log = new LogCapture("'Languages/English'");
        Assert.Null(none.Load("Languages/English"));
        Assert.Single(log.Lines);
    }
}
