/*
 * Checks where AssetPaths.Find looks for a file, with the environment passed in as a function so
 * the test controls it, and that the build has really put the assets there.
 */
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.App;
using Driftway.Game.Levels;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>The shipped files are found beside the program, where the build puts them, or where the environment says.</summary>
public class AssetPathsTests
{
    [Fact]
    public void The_build_copies_the_font_the_phrases_and_the_levels_beside_the_program()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, TextResources.AssetsFolderName);
        // The lookup answers null for every variable, so Find has to fall back to the folder
        // beside the program.
        Assert.Equal(Path.Combine(beside, "fonts", GameFont.DefaultFileName), AssetPaths.Find(Path.Combine("fonts", GameFont.DefaultFileName), _ => null));
        Assert.True(File.Exists(GameFont.DefaultPath), GameFont.DefaultPath);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(beside, "Languages")));
        var levels = LevelCatalogue.FromAssets();
        Assert.StartsWith(beside, levels.Folder);
        Assert.True(levels.NormalLevelCount > 0);
    }

    [Fact]
    public void The_environment_variable_names_another_assets_folder()
    {
        // This folder is not created: Find is expected to build the path from the variable even
        // when no file is there.
        var other = Path.Combine(Path.GetTempPath(), "driftway-other-assets");
        Func<string, string?> env = n => n == TextResources.EnvironmentVariable ? other : null;
        Assert.Equal(Path.Combine(other, "fonts", "x.ttf"), AssetPaths.Find(Path.Combine("fonts", "x.ttf"), env));
    }
}
