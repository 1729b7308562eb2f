using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Levels.Tests.Pilot;

/// <summary>A one-level catalogue in the fixture's folder: a straight 40-unit path, a small circle area, one coin and the given objects.</summary>
static class PilotLevel
{
    public static LevelCatalogue Write(GameFixture game, string objects = "", string coinAt = "[0, 30]")
    {
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelCatalogue.NormalName(0) + LevelCatalogue.Extension), """
            {
              "starCount": 1,
              "path": { "points": [[0, 0], [0, 40]] },
              "body": { "speed": 3, "toSpeedTime": 0.5 },
              "rig": { "area": { "shape": "circle", "radius": 1.6 } },
              "coins": [ { "at": COIN, "count": 1 } ],
              "objects": [ OBJECTS ],
              "goal": { "at": [0, 34], "size": [4, 1] }
            }
            """.Replace("COIN", coinAt).Replace("OBJECTS", objects));
        return LevelCatalogue.FromFolder(folder);
    }

    /// <summary>A pillar on the start line: a craft left where it starts runs into it about 4 s in.</summary>
    public const string Pillar = "{ \"type\": \"wall\", \"shape\": \"circle\", \"at\": [0, 14], \"radius\": 0.6 }";
}
