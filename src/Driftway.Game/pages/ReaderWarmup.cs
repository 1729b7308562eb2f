using System.Text.Json;
using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Util;

namespace Driftway.Game.Pages;

/// <summary>
/// Reads the level files, round-trips the profile's stored values and reads a small XML document once on a worker thread while the
/// title shows. The first read of each kind builds the serializer's picture of the types (tens of
/// milliseconds each); done here, the frames that build the menu and load the first level only read.
/// Nothing read here is kept: the game reads its files again as before, only faster.
/// </summary>
public static class ReaderWarmup
{
    static readonly object Gate = new();
    static Task? _shared;

    /// <summary>Starts the warm-up once per game; later calls return the same work.</summary>
    public static Task PrepareShared(LevelCatalogue levels)
    {
        lock (Gate) return _shared ??= Task.Run(() => Run(levels));
    }

    /// <summary>A new game in the same process warms up again, as a fresh launch would.</summary>
    internal static void ResetStatics()
    {
        lock (Gate) _shared = null;
    }

    /// <summary>The warm-up itself; answers how many level files read.</summary>
    public static int Run(LevelCatalogue levels)
    {
        // The values the profile keeps as text: the owned crafts' flags and the chosen craft.
        var flags = JsonSerializer.Serialize(new List<bool> { true, false }, typeof(List<bool>), CurrentUser.Json);
        JsonSerializer.Deserialize<List<bool>>(flags, CurrentUser.Json);
        JsonSerializer.Deserialize<int>(JsonSerializer.Serialize(0, typeof(int), CurrentUser.Json), CurrentUser.Json);

        // The profile and the phrase files are XML: one small document written and read back the same way.
        var item = new XElement("item", new XAttribute("item", "0"), new XAttribute("count", "1"));
        SafeXml.TryParse(SafeXml.Write(new XElement("user", new XElement("inventory", item))), out _);

        int read = 0;
        foreach (var name in LevelNames(levels))
        {
            try
            {
                LevelFileReader.Read(levels.FileOf(name));
                read++;
            }
            catch (LevelFileException)
            {
                // A broken file says so when the game loads it.
            }
            catch (Exception e)
            {
                Log.Warning($"Reading the levels ahead stopped at '{name}': {e.Message}");
                break;
            }
        }
        return read;
    }

    static IEnumerable<string> LevelNames(LevelCatalogue levels)
    {
        for (int n = 0; n < levels.NormalLevelCount; n++) yield return LevelCatalogue.NormalName(n);
        foreach (var name in levels.BossLevels) yield return name;
        foreach (var name in levels.SpecialLevels) yield return name;
    }
}
