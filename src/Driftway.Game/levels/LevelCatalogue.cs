using System.Globalization;
using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Levels;

/// <summary>
/// The level files of a folder as scenes: normal level n ("normal-NN.json") is the scene "normal-NN"
/// with build index n + 1; boss ("boss-*.json") and special ("special-*.json") levels are scenes by
/// name, in file name order. Each scene's build reads its file when the scene loads, so an edited
/// file shows on the next load and a broken one fails that load alone.
/// </summary>
public sealed class LevelCatalogue
{
    public const string FolderName = "levels";
    public const string NormalPrefix = "normal-", BossPrefix = "boss-", SpecialPrefix = "special-";
    public const string Extension = ".json";

    readonly LevelLoader _loader = new();

    /// <summary>The folder the files are read from.</summary>
    public string Folder { get; }

    /// <summary>Number of normal levels: one past the highest normal file found (a gap fails when loaded).</summary>
    public int NormalLevelCount { get; }

    public string[] BossLevels { get; }
    public string[] SpecialLevels { get; }

    /// <summary>Index of the last normal level (0 when there is none, so the level index never goes below 0).</summary>
    public int MaxLevelIndex => Math.Max(0, NormalLevelCount - 1);

    public LevelCatalogue(string folder, int normalLevelCount, IEnumerable<string> bossLevels, IEnumerable<string> specialLevels)
    {
        Folder = folder;
        NormalLevelCount = Math.Max(0, normalLevelCount);
        BossLevels = bossLevels.ToArray();
        SpecialLevels = specialLevels.ToArray();
    }

    /// <summary>Scene name of normal level <paramref name="index"/>: "normal-00", "normal-01"...</summary>
    public static string NormalName(int index) => NormalPrefix + index.ToString("00", CultureInfo.InvariantCulture);

    public string FileOf(string sceneName) => Path.Combine(Folder, sceneName + Extension);

    /// <summary>The levels of the game's assets folder (none, with one log line, when there is no such folder).</summary>
    public static LevelCatalogue FromAssets()
    {
        var assets = TextResources.FindAssetsRoot(null, null, AppContext.BaseDirectory);
        return FromFolder(assets == null ? FolderName : Path.Combine(assets, FolderName));
    }

    public static LevelCatalogue FromFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No level folder at '{folder}'; the game has no levels.");
            return new LevelCatalogue(folder, 0, Array.Empty<string>(), Array.Empty<string>());
        }
        int highest = -1;
        var boss = new List<string>();
        var special = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (name.StartsWith(NormalPrefix, StringComparison.Ordinal))
            {
                if (int.TryParse(name.AsSpan(NormalPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && name == NormalName(n))
                    highest = Math.Max(highest, n);
                else
                    Log.Warning($"Level file '{Path.GetFileName(path)}' is not named like normal-00.json; it is not a normal level.");
            }
            else if (name.StartsWith(BossPrefix, StringComparison.Ordinal)) boss.Add(name);
            else if (name.StartsWith(SpecialPrefix, StringComparison.Ordinal)) special.Add(name);
        }
        boss.Sort(StringComparer.Ordinal);
        special.Sort(StringComparer.Ordinal);
        return new LevelCatalogue(folder, highest + 1, boss, special);
    }

    /// <summary>Registers every level as a scene of the world.</summary>
    public void Register(World world)
    {
        for (int n = 0; n < NormalLevelCount; n++) Add(world, NormalName(n), n + 1);
        foreach (var name in BossLevels) Add(world, name, -1);
        foreach (var name in SpecialLevels) Add(world, name, -1);
    }

    void Add(World world, string name, int buildIndex)
    {
        var file = FileOf(name);
        world.RegisterScene(new SceneDefinition(name, buildIndex, w => _loader.Load(w, file)));
    }

    /// <summary>Gives the level manager the lists and the last normal level.</summary>
    public void ApplyTo(LevelAssistant levels)
    {
        levels.MaxLevelIndex = MaxLevelIndex;
        levels.bossLevels = (string[])BossLevels.Clone();
        levels.specialModeLevels = (string[])SpecialLevels.Clone();
    }
}
