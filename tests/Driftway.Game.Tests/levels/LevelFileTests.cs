/*
 * Checks the level file format from reading to built scene: what loads, what is refused and how
 * the refusal is worded. Broken files are made by replacing a piece of one of two good texts, and
 * the tests expect a load error, one log line and an empty scene. The shipped levels are loaded as
 * they are and compared with their own data, and the guide in their folder is compared with the
 * loader's limits. The nested Folder serves the tests that write their own files, while those on
 * shipped levels create a fixture directly.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Asked of the catalogue once and shared by the tests on shipped levels and on the guide, so
    /// they look at the same folder as the game.
    /// </summary>
    static readonly string ShippedFolder = LevelCatalogue.FromAssets().Folder;

    // The smallest level that loads; each broken fixture changes one thing in it.
    const string Minimal = """
    {
      "starCount": 1,
      "path": { "points": [[0, 0], [0, 10]] },
      "body": { "speed": 2, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "circle", "radius": 1.5 } },
      "coins": [ { "at": [0, 3], "count": 1 } ],
      "objects": [ { "type": "wall", "shape": "box", "at": [2, 5], "size": [1, 1] } ],
      "goal": { "at": [0, 9], "size": [3, 1] }
    }
    """;

    /// <summary>
    /// Owns a fixture with a session in it and writes level files to the fixture's folder. Call
    /// Write before Load, unless a missing file is the case under test.
    /// </summary>
    sealed class Folder : IDisposable
    {
        public readonly GameFixture Game = new();
        /// <summary>
        /// This property hides System.IO.Path within the class, which is why Write spells out the
        /// full name.
        /// </summary>
        public string Path => Game.Folder;

        // Levels load behind the persistent managers; the craft looks for the session when it wakes.
        public Folder() => Game.World.DontDestroyOnLoad(Game.Create<SessionAssistant>("Session").SceneObject);

        public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Path, name), text);

        /// <summary>Registers the folder's levels (normal-00 as build index 1) and loads normal-00.</summary>
        public SceneLoadOperation Load(int normalLevels = 1)
        {
            // The number of normal levels is stated here and not counted from the folder.
            // normal-00 is therefore registered even when no such file was written, and the
            // missing file comes to light during the load.
            var catalogue = new LevelCatalogue(Path, normalLevels, Array.Empty<string>(), Array.Empty<string>());
            catalogue.Register(Game.World);
            var op = Game.World.LoadScene(1);
            // The load is only requested above; its outcome is read from op after this step.
            Game.Step();
            return op;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Baseline for the rows below: if the minimal text did not load cleanly, a refusal there could
    /// have some other cause than the piece that was changed.
    /// </summary>
    [Fact]
    public void The_minimal_fixture_loads()
    {
        using var folder = new Folder();
        folder.Write("normal-00.json", Minimal);
        var op = folder.Load();
        Assert.Null(op.Error);
        Assert.Empty(folder.Game.LogLinesAtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// The rows name a fault by its path in the file, with list entries counted from 0. In the
    /// stopAt row the path runs along x = 0, so a halt at [2, 5] is 2.00 units off it. The row that
    /// swaps a box's size for a radius is refused for the missing size and not for the radius. The
    /// row with sp ed shows that a field name containing a space is quoted as written.
    /// </summary>
    [Theory]
    [InlineData(null, "(file)", "does not exist")]
    [InlineData("{ \"starCount\": 1, ", "(file)", "line")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\"", "objects[0]", "unknown object type (wall, block", "\"type\": \"laser\", \"shape\": \"box\"")]
    [InlineData("\"type\": \"wall\", ", "objects[0]", "needs a \"type\"", "")]
    [InlineData("\"body\": { \"speed\": 2, \"toSpeedTime\": 1 },", "body", "missing", "")]
    [InlineData("\"speed\": 2,", "body.speed", "missing", "")]
    [InlineData("[[0, 0], [0, 10]]", "path.points", "at least two points (it has 1)", "[[0, 0]]")]
    [InlineData("\"shape\": \"circle\", \"radius\": 1.5", "rig.area.shape", "unknown area shape 'hexagon'", "\"shape\": \"hexagon\", \"radius\": 1.5")]
    [InlineData("\"at\": [0, 3]", "coins[0].at", "needs two numbers", "\"at\": [0]")]
    [InlineData("\"count\": 1 }", "coins[0].count", "a whole number from 1 to 100", "\"count\": 0 }")]
    [InlineData("\"toSpeedTime\": 1 }", "body.sped", "unknown field", "\"toSpeedTime\": 1, \"sped\": 3 }")]
    [InlineData("\"toSpeedTime\": 1 }", "body.sp ed", "unknown field", "\"toSpeedTime\": 1, \"sp ed\": 3 }")]
    [InlineData("\"radius\": 1.5", "rig.area.radius", "from 0.01 to 1000", "\"radius\": -1")]
    [InlineData("\"size\": [1, 1]", "objects[0].size", "missing", "\"radius\": 1")]
    [InlineData("\"starCount\": 1,", "starCount", "wrong kind of value: expected a whole number", "\"starCount\": \"many\",")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].stopAt", "must halt on the path; this point is 2.00 units off it",
        "\"type\": \"rotate\", \"at\": [0, 5], \"size\": [3, 1], \"stopAt\": [2, 5], \"clockwise\": true, \"rotateCount\": 1, \"rotateDuration\": 1, \"targetSpeed\": 2, \"toSpeedTime\": 1")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].range", "both numbers must be from 0 to 100",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [-1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].range", "missing",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].radius", "from 0.01 to 1000",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0, \"range\": [1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].shape", "unknown wanderer shape 'star' (circle or box)",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"shape\": \"star\", \"radius\": 0.4, \"range\": [1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].size", "missing",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"shape\": \"box\", \"radius\": 0.4, \"range\": [1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].waitTime", "the first number is the shortest time",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"waitTime\": [2, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].waitTime", "needs two numbers",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"waitTime\": [1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].look", "unknown look 'gate' (saw, bar or plain)",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"look\": \"gate\"")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].look", "unknown look 'Saw' (plain, piston or gate)",
        "\"type\": \"block\", \"at\": [2, 5], \"size\": [1, 1], \"idles\": [{ \"state\": 0 }], \"look\": \"Saw\"")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].moveTime", "from 0.05 to 60",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"moveTime\": [0, 1]")]
    // A row with a replacement changes one piece of the minimal level; a row without one is the whole file (none: no file).
    public void A_broken_level_file_fails_its_load_with_one_line_naming_file_field_and_reason(string? find, string field, string reason, string? replace = null)
    {
        using var folder = new Folder();
        // A null find writes no file at all, so the load meets a missing one.
        if (find != null)
        {
            var text = replace == null ? find : Minimal.Replace(find, replace);
            // Catches a row whose piece no longer occurs in the minimal text, which would
            // otherwise write the good level and fail further down with a less helpful message.
            Assert.NotEqual(Minimal, text);
            folder.Write("normal-00.json", text);
        }
        var op = folder.Load();

        Assert.NotNull(op.Error);
        var errors = folder.Game.LogLinesAtLeast(LogLevel.Warning);
        // One fault gives one line: a second warning fails the test just as silence does.
        var line = Assert.Single(errors).Message;
        Assert.Contains("normal-00.json", line);
        // The line itself is passed as the message, so a failed row shows what the loader really
        // wrote.
        Assert.True(line.Contains($"field '{field}'"), line);
        Assert.True(line.Contains(reason), line);
        // Nothing of the half-read level is left running.
        Assert.Empty(folder.Game.World.ActiveScene.RootObjects);
    }

    // A level with every field of the format set to a value that loads; each range row pushes one of them out.
    const string Full = """
    {
      "name": "every field",
      "starCount": 4,
      "sky": { "top": "#3a5fcd", "bottom": "#101020" },
      "camera": { "orthographicSize": 8.9, "offset": [0, 2], "deathLines": false, "boundaryLine": false },
      "path": { "closed": false, "points": [[0, 0], [0, 20], [0, 40]] },
      "body": { "speed": 3, "toSpeedTime": 1, "radius": 0.3 },
      "rig": { "area": { "shape": "box", "size": [3, 2], "angle": 0 }, "craftStart": [0.5, 0], "maxXLocalPos": 1.5 },
      "coins": [ { "at": [0, 3], "count": 1 }, { "at": [0, 6], "count": 3 } ],
      "objects": [
        { "type": "wall", "shape": "box", "at": [2.5, 5], "size": [1, 1], "angle": 10 },
        { "type": "wall", "shape": "circle", "at": [-2.5, 7], "radius": 0.5 },
        { "type": "wall", "shape": "polygon", "at": [2.5, 9], "points": [[0, 0], [1, 0], [0, 1]] },
        { "type": "block", "at": [-2.5, 11], "size": [1, 1], "idles": [ { "state": 0, "weight": 1, "time": 1 }, { "state": 2, "weight": 2, "time": 0.6 } ] },
        { "type": "wanderer", "at": [3, 13], "radius": 0.4, "range": [1, 1], "waitTime": [0.5, 1], "moveTime": [1, 2] },
        { "type": "wanderer", "shape": "box", "at": [-3, 15], "size": [0.6, 0.6], "range": [1, 0] },
        { "type": "stop", "at": [0, 17], "size": [4, 0.4], "toStopTime": 0.3, "stopTime": 2, "speed": 3, "toSpeedTime": 1 },
        { "type": "speed", "at": [0, 19], "size": [4, 0.4], "targetSpeed": 4, "toSpeedTime": 1 },
        { "type": "rotate", "at": [0, 22], "size": [4, 0.4], "stopAt": [0, 22.5], "clockwise": true, "rotateCount": 1, "rotateDuration": 1.5, "targetSpeed": 3, "toSpeedTime": 1 }
      ],
      "goal": { "at": [0, 38], "size": [3, 1], "angle": 0 }
    }
    """;

    /// <summary>
    /// Baseline for the range rows and the list limits: each of them changes this text and relies
    /// on the rest of it being accepted.
    /// </summary>
    [Fact]
    public void The_fixture_with_every_field_loads()
    {
        using var folder = new Folder();
        folder.Write("normal-00.json", Full);
        var op = folder.Load();
        Assert.Null(op.Error);
        Assert.Empty(folder.Game.LogLinesAtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// The star count has to equal the coins added up, here 1 + 3 = 4, so 5 is refused although it
    /// lies within the range. A closed path joins its last point to its first, so ending on [0, 0]
    /// again makes point 0 the one that repeats its neighbour. The flat triangle has three points
    /// on one line and encloses no area. Some values, such as 1e39, exceed what a float can hold
    /// (about 3.4e38), and they too must end in a range message.
    /// </summary>
    [Theory]
    // find in the full fixture, its replacement, the field named, the range quoted
    [InlineData("\"starCount\": 4,", "\"starCount\": -4,", "starCount", "a whole number from 0 to 100000")]
    [InlineData("\"starCount\": 4,", "\"starCount\": 5,", "starCount", "must equal the coins' count added up (4; it says 5)")]
    [InlineData("\"orthographicSize\": 8.9", "\"orthographicSize\": 1e-30", "camera.orthographicSize", "from 1 to 100")]
    [InlineData("\"offset\": [0, 2]", "\"offset\": [0, 2000]", "camera.offset", "from -100 to 100")]
    [InlineData("[[0, 0], [0, 20], [0, 40]]", "[[0, 0], [0, 3e38], [0, 40]]", "path.points[1]", "from -10000 to 10000")]
    [InlineData("[[0, 0], [0, 20], [0, 40]]", "[[0, 0], [0, 20], [0, 20], [0, 40]]", "path.points[2]", "stands on the point before it")]
    [InlineData("\"closed\": false, \"points\": [[0, 0], [0, 20], [0, 40]]", "\"closed\": true, \"points\": [[0, 0], [0, 20], [0, 40], [0, 0]]", "path.points[0]", "stands on the point before it")]
    [InlineData("\"speed\": 3, \"toSpeedTime\": 1, \"radius\"", "\"speed\": 1e30, \"toSpeedTime\": 1, \"radius\"", "body.speed", "from 0.1 to 50")]
    [InlineData("\"speed\": 3, \"toSpeedTime\": 1, \"radius\"", "\"speed\": 0, \"toSpeedTime\": 1, \"radius\"", "body.speed", "from 0.1 to 50")]
    [InlineData("\"toSpeedTime\": 1, \"radius\"", "\"toSpeedTime\": 1e9, \"radius\"", "body.toSpeedTime", "from 0 to 60")]
    [InlineData("\"radius\": 0.3 }", "\"radius\": 500 }", "body.radius", "from 0.01 to 10")]
    [InlineData("\"size\": [3, 2], \"angle\": 0", "\"size\": [3, 2], \"angle\": 1e39", "rig.area.angle", "from -360 to 360")]
    [InlineData("\"size\": [3, 2], \"angle\": 0", "\"size\": [3, 1e-9], \"angle\": 0", "rig.area.size", "from 0.01 to 1000")]
    [InlineData("\"craftStart\": [0.5, 0]", "\"craftStart\": [1e20, 0]", "rig.craftStart", "from -100 to 100")]
    [InlineData("\"maxXLocalPos\": 1.5", "\"maxXLocalPos\": 1e12", "rig.maxXLocalPos", "from 0.01 to 100")]
    [InlineData("\"shape\": \"box\", \"size\": [3, 2], \"angle\": 0", "\"shape\": \"circle\", \"radius\": 5000", "rig.area.radius", "from 0.01 to 1000")]
    [InlineData("\"shape\": \"box\", \"size\": [3, 2], \"angle\": 0", "\"shape\": \"triangle\", \"points\": [[-1, 0], [0, 0], [1, 0]]", "rig.area.points", "enclose an area of at least 0.01")]
    [InlineData("\"shape\": \"box\", \"size\": [3, 2], \"angle\": 0", "\"shape\": \"triangle\", \"points\": [[-1, 0], [0, 1e9], [1, 0]]", "rig.area.points[1]", "from -100 to 100")]
    [InlineData("{ \"at\": [0, 6], \"count\": 3 }", "{ \"at\": [0, 6], \"count\": 1000000 }", "coins[1].count", "a whole number from 1 to 100")]
    [InlineData("{ \"at\": [0, 6], \"count\": 3 }", "{ \"at\": [0, -3e38], \"count\": 3 }", "coins[1].at", "from -10000 to 10000")]
    [InlineData("\"at\": [2.5, 5], \"size\": [1, 1], \"angle\": 10", "\"at\": [2.5, 5], \"size\": [1, 1], \"angle\": 7200", "objects[0].angle", "from -360 to 360")]
    [InlineData("\"at\": [2.5, 5], \"size\": [1, 1], \"angle\": 10", "\"at\": [2.5, 5], \"size\": [1e30, 1], \"angle\": 10", "objects[0].size", "from 0.01 to 1000")]
    [InlineData("\"at\": [-2.5, 7], \"radius\": 0.5", "\"at\": [-2.5, 7], \"radius\": 1e-20", "objects[1].radius", "from 0.01 to 1000")]
    [InlineData("\"points\": [[0, 0], [1, 0], [0, 1]]", "\"points\": [[0, 0], [1, 0], [0, 1e7]]", "objects[2].points[2]", "from -100 to 100")]
    [InlineData("{ \"state\": 2, \"weight\": 2, \"time\": 0.6 }", "{ \"state\": 1000000, \"weight\": 2, \"time\": 0.6 }", "objects[3].idles[1].state", "a whole number from 0 to 15")]
    [InlineData("{ \"state\": 2, \"weight\": 2, \"time\": 0.6 }", "{ \"state\": 2, \"weight\": 1e30, \"time\": 0.6 }", "objects[3].idles[1].weight", "from 0 to 1000")]
    [InlineData("{ \"state\": 2, \"weight\": 2, \"time\": 0.6 }", "{ \"state\": 2, \"weight\": 2, \"time\": 1e-9 }", "objects[3].idles[1].time", "from 0.05 to 60")]
    [InlineData("\"range\": [1, 1], \"waitTime\"", "\"range\": [1e6, 1], \"waitTime\"", "objects[4].range", "from 0 to 100")]
    [InlineData("\"waitTime\": [0.5, 1]", "\"waitTime\": [0.5, 1e9]", "objects[4].waitTime", "from 0 to 60")]
    [InlineData("\"moveTime\": [1, 2]", "\"moveTime\": [1e-6, 2]", "objects[4].moveTime", "from 0.05 to 60")]
    [InlineData("\"size\": [0.6, 0.6], \"range\": [1, 0]", "\"size\": [0.6, 1e9], \"range\": [1, 0]", "objects[5].size", "from 0.01 to 1000")]
    [InlineData("\"stopTime\": 2,", "\"stopTime\": 1e30,", "objects[6].stopTime", "from 0 to 60")]
    [InlineData("\"toStopTime\": 0.3,", "\"toStopTime\": -1,", "objects[6].toStopTime", "from 0 to 60")]
    [InlineData("\"stopTime\": 2, \"speed\": 3,", "\"stopTime\": 2, \"speed\": 0,", "objects[6].speed", "from 0.1 to 50")]
    [InlineData("\"targetSpeed\": 4, \"toSpeedTime\": 1", "\"targetSpeed\": 1e30, \"toSpeedTime\": 1", "objects[7].targetSpeed", "from 0.1 to 50")]
    [InlineData("\"targetSpeed\": 4, \"toSpeedTime\": 1", "\"targetSpeed\": 4, \"toSpeedTime\": 1e20", "objects[7].toSpeedTime", "from 0 to 60")]
    [InlineData("\"rotateCount\": 1,", "\"rotateCount\": 1000000000,", "objects[8].rotateCount", "a whole number from 1 to 20")]
    [InlineData("\"rotateDuration\": 1.5,", "\"rotateDuration\": 1e30,", "objects[8].rotateDuration", "from 0.05 to 60")]
    [InlineData("\"at\": [0, 22], \"size\": [4, 0.4]", "\"at\": [0, 22], \"size\": [4, 0]", "objects[8].size", "from 0.01 to 1000")]
    [InlineData("\"goal\": { \"at\": [0, 38], \"size\": [3, 1], \"angle\": 0 }", "\"goal\": { \"at\": [0, 38], \"size\": [3, 1], \"angle\": -1e39 }", "goal.angle", "from -360 to 360")]
    [InlineData("\"goal\": { \"at\": [0, 38], \"size\": [3, 1], \"angle\": 0 }", "\"goal\": { \"at\": [0, 38], \"size\": [3000, 1], \"angle\": 0 }", "goal.size", "from 0.01 to 1000")]
    public void A_number_outside_its_range_is_refused_naming_file_field_and_range(string find, string replace, string field, string range)
    {
        using var folder = new Folder();
        var text = Full.Replace(find, replace);
        // Guards against rows that have gone stale: a piece that is not found leaves the text
        // whole, and the level would simply load.
        Assert.NotEqual(Full, text);
        folder.Write("normal-00.json", text);
        var op = folder.Load();

        Assert.NotNull(op.Error);
        var line = Assert.Single(folder.Game.LogLinesAtLeast(LogLevel.Warning)).Message;
        Assert.Contains("normal-00.json", line);
        Assert.True(line.Contains($"field '{field}'"), line);
        // The range is quoted with its numbers, so changing a limit in the loader means changing
        // the rows here as well.
        Assert.True(line.Contains(range), line);
        // A number can be wrong deep in the file, after many good objects; nothing built from
        // those may remain in the scene.
        Assert.Empty(folder.Game.World.ActiveScene.RootObjects);
    }

    // Lists that would make the load crawl or fill the memory are refused before anything is built.
    [Theory]
    [InlineData("coins", 1001, "coins", "at most 1000 entries")]
    [InlineData("objects", 1001, "objects", "at most 1000 entries")]
    [InlineData("path", 501, "path.points", "at most 500 points")]
    [InlineData("polygon", 65, "objects[2].points", "at most 64 points")]
    [InlineData("idles", 17, "objects[3].idles", "at most 16 entries")]
    public void A_list_longer_than_its_limit_is_refused_naming_the_field(string list, int length, string field, string reason)
    {
        // Joins length copies of an entry with commas; the index passed in lets a list vary its
        // entries where equal ones would be refused for another reason.
        string Repeat(Func<int, string> entry) => string.Join(", ", Enumerable.Range(0, length).Select(entry));
        // Each case makes one list too long and keeps the rest acceptable. For coins the star
        // count is changed too, since 1001 coins of 1 have to add up to it. For objects and idles
        // the new entries join those already there, giving 1010 objects and 18 idles. Path points
        // are 0.05 apart, so 501 of them reach only y = 25. Polygon points follow the unit circle
        // in steps of 0.09 radians, and the 65th stands at 5.76, short of a full turn, so none
        // repeats.
        var text = list switch
        {
            "coins" => Full.Replace("\"starCount\": 4", $"\"starCount\": {length}")
                .Replace("[ { \"at\": [0, 3], \"count\": 1 }, { \"at\": [0, 6], \"count\": 3 } ]", "[" + Repeat(i => "{ \"at\": [0, 3], \"count\": 1 }") + "]"),
            "objects" => Full.Replace("\"objects\": [", "\"objects\": [" + Repeat(i => "{ \"type\": \"wall\", \"shape\": \"circle\", \"at\": [4, 5], \"radius\": 0.2 }") + ","),
            "path" => Full.Replace("[[0, 0], [0, 20], [0, 40]]", "[" + Repeat(i => $"[0, {i * 0.05f:0.00}]") + "]"),
            "polygon" => Full.Replace("[[0, 0], [1, 0], [0, 1]]", "[" + Repeat(i => $"[{MathF.Cos(i * 0.09f):0.000}, {MathF.Sin(i * 0.09f):0.000}]") + "]"),
            "idles" => Full.Replace("{ \"state\": 0, \"weight\": 1, \"time\": 1 },", Repeat(i => "{ \"state\": 1, \"weight\": 1, \"time\": 1 }") + ","),
            _ => throw new ArgumentException(list),
        };
        // Without a match in the full text the list would keep its normal length, and the test
        // would check nothing.
        Assert.NotEqual(Full, text);
        using var folder = new Folder();
        folder.Write("normal-00.json", text);
        var op = folder.Load();

        Assert.NotNull(op.Error);
        var line = Assert.Single(folder.Game.LogLinesAtLeast(LogLevel.Warning)).Message;
        // For a nested list the field gives the place of its owner: objects[2] is the polygon wall
        // and objects[3] the block.
        Assert.True(line.Contains($"field '{field}'"), line);
        Assert.True(line.Contains(reason), line);
    }

    /// <summary>
    /// Keeps the written guide in step with the limits in code. A range that changes in
    /// LevelFileRanges fails this test until its row in the guide is changed too.
    /// </summary>
    [Fact]
    public void The_level_folder_guide_lists_every_range_the_loader_holds_files_to()
    {
        var guide = File.ReadAllText(Path.Combine(ShippedFolder, "README.md"));
        int start = guide.IndexOf("## Ranges", StringComparison.Ordinal);
        Assert.True(start >= 0, "the guide has no Ranges section");
        // Narrowed to the one section, so a matching number elsewhere in the guide cannot satisfy
        // a check. A missing closing heading gives index -1 and makes the slice throw.
        var ranges = guide[start..guide.IndexOf("## When a file is wrong", start, StringComparison.Ordinal)];
        // Writes a limit as the guide does: a decimal point whatever the machine's culture, and no
        // trailing zeros, so 0.1 stays 0.1 and 50 stays 50.
        static string N(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

        // Reflection picks up a new Span or Whole field without any change here. The fields are
        // static, hence the null instance. A span from 0.1 to 50 is looked up as "| 0.1 to 50 |",
        // while a whole range is matched without its closing bar, so the row may go on after the
        // numbers.
        foreach (var field in typeof(LevelFileRanges).GetFields())
        {
            string? row = field.GetValue(null) switch
            {
                LevelFileRanges.Span span => $"| {N(span.Min)} to {N(span.Max)} |",
                LevelFileRanges.Whole whole => $"| whole, {whole.Min} to {whole.Max}",
                _ => null,
            };
            // Fields of other types, such as the plain counts, give no row here and are covered by
            // the list below.
            if (row != null) Assert.True(ranges.Contains(row), $"{field.Name}: no row with \"{row}\"");
        }
        // These limits are single values, each with its own wording in the guide, so they are
        // listed by hand. A new limit of this kind has to be added here to be checked.
        foreach (var row in new[]
        {
            $"| 2 to {LevelFileRanges.MaxPathPoints}, neighbours", $"| `coins`, `stars` | at most {LevelFileRanges.MaxCoins}",
            $"| `objects` | at most {LevelFileRanges.MaxObjects} |", $"| 3 to {LevelFileRanges.MaxPolygonPoints} |",
            $"| 1 to {LevelFileRanges.MaxIdles} |", $"at least {N(LevelFileRanges.MinPathStep)} apart", $"at least {N(LevelFileRanges.MinTriangleArea)} square units",
            $"({LevelFileRanges.MaxFileBytes} bytes)",
        })
            Assert.True(ranges.Contains(row), $"no row with \"{row}\"");
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_unread()
    {
        using var folder = new Folder();
        // The name alone is as long as the whole file may be, so the file is over the limit while
        // its JSON stays well formed.
        folder.Write("normal-00.json", Full.Replace("\"name\": \"every field\"", "\"name\": \"" + new string('x', LevelFileRanges.MaxFileBytes) + "\""));
        var op = folder.Load();

        Assert.NotNull(op.Error);
        var line = Assert.Single(folder.Game.LogLinesAtLeast(LogLevel.Warning)).Message;
        // The fault is laid to the file and not to name, the field that was made too long, because
        // the size is judged before any field.
        Assert.True(line.Contains("field '(file)'"), line);
        Assert.True(line.Contains($"at most {LevelFileRanges.MaxFileBytes}"), line);
    }

    /// <summary>
    /// Gives bare file names in ordinal order, so the cases come in the same order on each machine.
    /// A level added to the folder is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> ShippedFiles()
        => Directory.EnumerateFiles(ShippedFolder, "*.json").Order(StringComparer.Ordinal).Select(p => new object[] { Path.GetFileName(p) });

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_loads_with_one_level_info_whose_stars_are_its_coins(string file)
    {
        using var game = new GameFixture();
        // The session has to be there before the level wakes and to survive the scene change, as
        // in the nested Folder.
        game.World.DontDestroyOnLoad(game.Create<SessionAssistant>("Session").SceneObject);
        var name = Path.GetFileNameWithoutExtension(file);
        LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
        var op = game.World.LoadScene(name);
        game.Step();

        Assert.Null(op.Error);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        var infos = new List<LevelInfo>();
        // Each call adds to the same list, so the result covers the whole scene, including objects
        // that are switched off.
        foreach (var root in game.World.ActiveScene.RootObjects) root.GetComponentsInChildren(infos, includeInactive: true);
        var info = Assert.Single(infos);
        Assert.True(info.starCount > 0);
        // The number from the file is kept before GetStarItem runs, because the check is that the
        // call leaves starCount as it was.
        int stated = info.starCount;
        info.GetStarItem();
        Assert.Equal(stated, info.starCount);
        Assert.NotNull(info.sCtrl?.Path);
        // Two control points are the fewest that make a path, the same minimum the loader asks of
        // a file.
        Assert.True(info.sCtrl!.Path!.ControlPointCount >= 2);
        // A boss level is won by destroying its boss; every other level by its goal.
        if (name.StartsWith(LevelCatalogue.BossPrefix, StringComparison.Ordinal))
        {
            Assert.NotNull(BoseManager.main);
            Assert.Null(game.World.FindWithTag(LevelTags.Goal));
        }
        else Assert.NotNull(game.World.FindWithTag(LevelTags.Goal));
    }

    [Fact]
    public void The_first_levels_show_each_area_shape_once()
    {
        var shapes = new List<BoundaryType>();
        // Normal levels start at build index 1, so n = 0, 1, 2 loads the first three of them.
        for (int n = 0; n < 3; n++)
        {
            // A new fixture for each round, disposed at its end, keeps the levels apart;
            // MyPlayerMover.main is static and has to belong to the level just loaded.
            using var game = new GameFixture();
            LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
            game.World.LoadScene(n + 1);
            game.Step();
            shapes.Add(MyPlayerMover.main!.bType);
        }
        // The order counts as well: circle first, then rectangle, then triangle. Reordering the
        // first shipped levels breaks this.
        Assert.Equal(new[] { BoundaryType.Circle, BoundaryType.Rect, BoundaryType.Triangle }, shapes);
    }

    [Fact]
    public void A_loaded_level_is_set_up_as_the_movement_and_hazards_expect()
    {
        using var game = new GameFixture();
        LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
        // Loads one particular shipped level. The scale, the number of idles and the view width
        // checked below are that level's own figures, so an edit to its file may need an edit
        // here.
        game.World.LoadScene(LevelCatalogue.NormalName(1));
        game.Step(2);

        var body = game.World.FindFirst<SplineCtrlBody>()!;
        // The body is a direct child of the rig, and the rig carries the controller and the
        // kinematic rigidbody, while the body carries the collider.
        var rig = body.Transform.Parent!.SceneObject;
        Assert.NotNull(rig.GetComponent<SplineController>());
        Assert.True(rig.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.NotNull(body.GetComponent<CircleCollider2D>());
        var mover = MyPlayerMover.main!;
        Assert.Equal("Center", mover.Transform.Parent!.SceneObject.Name);
        // The craft hangs two levels below the rig, with Center in between, so whatever moves the
        // rig carries the craft along.
        Assert.Same(rig.Transform, mover.Transform.Parent.Parent);
        Assert.Equal(new Vector3(1.7f, 1.3f, 1f), mover.rectDot!.LocalScale);

        var block = game.World.FindFirst<MyBlockRandomAni>()!;
        Assert.Same(block.animator, block.GetComponent<Driftway.Engine.Animation.Animator>());
        // The block needs its tag and layer as well as its idles: the checks after this one hold
        // that it is marked lethal in both ways.
        Assert.Equal(3, block.idleInfos!.Length);
        Assert.Equal(LevelTags.Lethal, block.SceneObject.Tag);
        Assert.Equal(LevelTags.LethalLayer, block.SceneObject.Layer);
        Assert.NotNull(game.World.FindFirst<SplineCtrlStopNStart>());
        Assert.NotNull(game.World.FindFirst<SplineCtrlSpeedModifier>());
        // HalfExtents.X is half the view's width, so doubling it gives the full width, which has
        // to be about 10 units. The margin of 0.5 on each side avoids tying the test to an exact
        // aspect ratio.
        Assert.InRange(Driftway.Engine.Cameras.Camera.FindMain(game.World)!.HalfExtents.X * 2f, 9.5f, 10.5f);
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_builds_its_wanderers_and_camera_lines(string file)
    {
        using var game = new GameFixture();
        // The file is read a second time as plain data, apart from the scene, so the built objects
        // can be held against what it says.
        var level = LevelFileReader.Read(Path.Combine(ShippedFolder, file));
        LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
        game.World.LoadScene(Path.GetFileNameWithoutExtension(file));
        game.Step();

        // A level without an objects list counts as having no wanderers, and then no RandomMove
        // may exist in the scene.
        int wanderers = level.objects?.Count(o => o is LevelWandererDto) ?? 0;
        var movers = new List<RandomMove>();
        foreach (var root in game.World.ActiveScene.RootObjects) root.GetComponentsInChildren(movers);
        Assert.Equal(wanderers, movers.Count);
        // Comparing with true folds three cases into one: no camera section, no such setting, and
        // a setting of false all demand that the line is absent.
        Assert.Equal(level.camera?.deathLines == true, game.World.FindFirst<SetDeathLinePos>() != null);
        Assert.Equal(level.camera?.boundaryLine == true, MoveBoundaryLine.main != null);
    }

    [Fact]
    public void The_catalogue_numbers_normal_levels_from_build_index_one_and_lists_boss_and_special_files()
    {
        using var folder = new Folder();
        // normal-01 is left out on purpose, boss-01 is written before boss-00, and notes fits none
        // of the three name patterns.
        foreach (var name in new[] { "normal-00", "normal-02", "boss-01", "boss-00", "special-00", "notes" }) folder.Write(name + ".json", Minimal);
        var catalogue = LevelCatalogue.FromFolder(folder.Path);
        // Two normal files give a count of 3, because the highest number decides: normal-02 makes
        // room for 00, 01 and 02.
        Assert.Equal(3, catalogue.NormalLevelCount);
        Assert.Equal(new[] { "boss-00", "boss-01" }, catalogue.BossLevels);
        Assert.Equal(new[] { "special-00" }, catalogue.SpecialLevels);
        catalogue.Register(folder.Game.World);
        // Three normal levels take the build indexes 1 to 3. Index 4 stays empty, so the boss and
        // special levels are not numbered on after them.
        Assert.True(folder.Game.World.HasScene(3));
        Assert.False(folder.Game.World.HasScene(4));

        // The gap is a missing file, named when it loads.
        var op = folder.Game.World.LoadScene(2);
        // Index 2 belongs to normal-01, since a level's index is its number plus one.
        folder.Game.Step();
        Assert.Contains("normal-01.json", op.Error);
    }
}
