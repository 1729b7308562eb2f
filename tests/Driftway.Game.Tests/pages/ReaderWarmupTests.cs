/*
 * Writes small level folders to disk, builds a LevelCatalogue from each and checks the count that
 * ReaderWarmup.Run returns. The files are made from two texts, one complete level and one cut-off
 * JSON, so the expected number is simply how many names in a case are not marked as broken.
 */
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>Reading the levels ahead during the title: every readable file is read, a broken one is passed over.</summary>
public sealed class ReaderWarmupTests
{
    const string Level = """
    {
      "starCount": 1,
      "path": { "points": [[0, 0], [0, 10]] },
      "body": { "speed": 2, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "circle", "radius": 1.5 } },
      "coins": [ { "at": [0, 3], "count": 1 } ],
      "objects": [],
      "goal": { "at": [0, 9], "size": [3, 1] }
    }
    """;

    const string Broken = "{ \"starCount\": 1, ";

    /// <summary>
    /// A leading "!" marks a file to be written with the broken text; the number is how many levels
    /// should be read.
    /// </summary>
    public static TheoryData<string[], int> Folders => new()
    {
        { [], 0 },
        { ["normal-00"], 1 },
        { ["normal-00", "normal-01", "boss-a", "special-a"], 4 },
        // A broken level in the middle: the ones after it are still read.
        { ["normal-00", "!normal-01", "normal-02", "boss-a"], 3 },
        { ["!normal-00", "!boss-a"], 0 },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Reads_every_readable_level_of_the_catalogue(string[] files, int expected)
    {
        using var game = new GameFixture();
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        foreach (var file in files)
        {
            bool broken = file.StartsWith('!');
            // The mark is stripped from the name, so a broken level keeps its ordinary file name
            // in the catalogue.
            File.WriteAllText(Path.Combine(folder, file.TrimStart('!') + LevelCatalogue.Extension), broken ? Broken : Level);
        }

        Assert.Equal(expected, ReaderWarmup.Run(LevelCatalogue.FromFolder(folder)));
    }

    /// <summary>
    /// The folder is never created here, unlike the empty one in the theory: a path that does not
    /// exist must also give zero and not throw.
    /// </summary>
    [Fact]
    public void A_missing_level_folder_reads_nothing()
    {
        using var game = new GameFixture();
        Assert.Equal(0, ReaderWarmup.Run(LevelCatalogue.FromFolder(Path.Combine(game.Folder, "no-levels"))));
    }
}
