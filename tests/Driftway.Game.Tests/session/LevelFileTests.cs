/*
 * Checks the way from a level's JSON file to a running scene: the catalogue finds and registers
 * files, a scene load reads one, and the result is either a complete level or a load error with
 * one clear log line. Broken inputs are made by changing one piece of a minimal level, while the
 * shipped files are loaded as they are and inspected. Further tests run whole sessions over broken
 * files to show that the player ends up at the menu. A load is asked for first and its outcome
 * read only after a frame has been stepped.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Authoring;
using Driftway.Game.Economy;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Session;

public class LevelFileTests
{
    /// <summary>
    /// Found once through the asset catalogue and shared by the tests that read shipped levels;
    /// they only read from it.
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
    /// A game fixture whose own folder serves as the level folder. Write the files first, then call
    /// Load; disposing this disposes the fixture and the world in it.
    /// </summary>
    sealed class Folder : IDisposable
    {
        public readonly GameFixture Game = new();
        public string Path => Game.Folder;

        // Levels load behind the persistent managers; the craft looks for the session when it wakes.
        public Folder() => Game.World.DontDestroyOnLoad(Game.Create<SessionAssistant>("Session").SceneObject);

        /// <summary>
        /// Inside this class the plain name Path means the property above, so the file helper needs
        /// its full name.
        /// </summary>
        public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Path, name), text);

        /// <summary>Registers the folder's levels (normal-00 as build index 1) and loads normal-00.</summary>
        public SceneLoadOperation Load(int normalLevels = 1)
        {
            // The count is given here and not found by scanning the folder, so normal-00 is
            // registered even when no file was written. That is how the missing-file case gets as
            // far as a load error.
            var catalogue = new LevelCatalogue(Path, normalLevels, Array.Empty<string>(), Array.Empty<string>());
            catalogue.Register(Game.World);
            var op = Game.World.LoadScene(1);
            // One frame is stepped before returning, so callers can read the operation's Error
            // straight away.
            Game.Step();
            return op;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Guards the broken cases below: if the minimal level itself failed or warned, their errors
    /// would no longer come from the one piece each of them changes.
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
    /// An empty replacement deletes the piece, which is how the "missing" rows work. In the rotate
    /// row the path runs straight up x = 0 from y = 0 to 10, so a halt point at [2, 5] lies 2.00
    /// units off it, the distance the message must state.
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
    [InlineData("\"count\": 1 }", "coins[0].count", "at least 1", "\"count\": 0 }")]
    [InlineData("\"toSpeedTime\": 1 }", "body.sped", "unknown field", "\"toSpeedTime\": 1, \"sped\": 3 }")]
    [InlineData("\"radius\": 1.5", "rig.area.radius", "more than 0", "\"radius\": -1")]
    [InlineData("\"size\": [1, 1]", "objects[0].size", "missing", "\"radius\": 1")]
    [InlineData("\"starCount\": 1,", "starCount", "wrong kind of value: expected a whole number", "\"starCount\": \"many\",")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].stopAt", "must halt on the path; this point is 2.00 units off it",
        "\"type\": \"rotate\", \"at\": [0, 5], \"size\": [3, 1], \"stopAt\": [2, 5], \"clockwise\": true, \"rotateCount\": 1, \"rotateDuration\": 1, \"targetSpeed\": 2, \"toSpeedTime\": 1")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].range", "both numbers must be 0 or more",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [-1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].range", "missing",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].radius", "more than 0",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0, \"range\": [1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].shape", "unknown wanderer shape 'star' (circle or box)",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"shape\": \"star\", \"radius\": 0.4, \"range\": [1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].size", "missing",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"shape\": \"box\", \"radius\": 0.4, \"range\": [1, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].waitTime", "the first number is the shortest time",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"waitTime\": [2, 1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].waitTime", "needs two numbers",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"waitTime\": [1]")]
    [InlineData("\"type\": \"wall\", \"shape\": \"box\", \"at\": [2, 5], \"size\": [1, 1]", "objects[0].moveTime", "the shortest time must be more than 0",
        "\"type\": \"wanderer\", \"at\": [2, 5], \"radius\": 0.4, \"range\": [1, 1], \"moveTime\": [0, 1]")]
    // A row with a replacement changes one piece of the minimal level; a row without one is the whole file (none: no file).
    public void A_broken_level_file_fails_its_load_with_one_line_naming_file_field_and_reason(string? find, string field, string reason, string? replace = null)
    {
        using var folder = new Folder();
        if (find != null)
        {
            var text = replace == null ? find : Minimal.Replace(find, replace);
            // Replace returns the text unchanged when it finds no match. Without this check, an
            // edit to the minimal level could leave a row testing a valid file.
            Assert.NotEqual(Minimal, text);
            folder.Write("normal-00.json", text);
        }
        var op = folder.Load();

        Assert.NotNull(op.Error);
        // Warnings are collected as well as errors, so the single line asked for next rules out
        // follow-up messages of either kind.
        var errors = folder.Game.LogLinesAtLeast(LogLevel.Warning);
        var line = Assert.Single(errors).Message;
        Assert.Contains("normal-00.json", line);
        // The line itself is passed as the failure message, so a failing row prints what was
        // really logged.
        Assert.True(line.Contains($"field '{field}'"), line);
        Assert.True(line.Contains(reason), line);
        // Nothing of the half-read level is left running.
        Assert.Empty(folder.Game.World.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Ordinal sorting keeps the cases in the same order whatever order the file system lists them
    /// in. Only the file name is passed on, and each test joins it to the folder or strips its
    /// extension.
    /// </summary>
    public static IEnumerable<object[]> ShippedFiles()
        => Directory.EnumerateFiles(ShippedFolder, "*.json").Order(StringComparer.Ordinal).Select(p => new object[] { Path.GetFileName(p) });

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_loads_with_one_level_info_whose_stars_are_its_coins(string file)
    {
        using var game = new GameFixture();
        game.World.DontDestroyOnLoad(game.Create<SessionAssistant>("Session").SceneObject);
        var name = Path.GetFileNameWithoutExtension(file);
        LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
        var op = game.World.LoadScene(name);
        game.Step();

        Assert.Null(op.Error);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        var infos = new List<LevelInfo>();
        // Inactive objects are searched too, so a LevelInfo that is switched off still counts.
        foreach (var root in game.World.ActiveScene.RootObjects) root.GetComponentsInChildren(infos, includeInactive: true);
        var info = Assert.Single(infos);
        Assert.True(info.starCount > 0);
        // The stated count is kept before GetStarItem runs and compared afterwards, so the call
        // must leave the file's number standing.
        int stated = info.starCount;
        info.GetStarItem();
        Assert.Equal(stated, info.starCount);
        Assert.NotNull(info.sCtrl?.Path);
        Assert.True(info.sCtrl!.Path!.ControlPointCount >= 2);
        Assert.NotNull(game.World.FindWithTag(LevelTags.Goal));
    }

    [Fact]
    public void The_first_levels_show_each_area_shape_once()
    {
        var shapes = new List<BoundaryType>();
        // Each level gets its own fixture, disposed at the end of the turn. The mover is reached
        // through a static, so its shape is read while that fixture is still alive.
        for (int n = 0; n < 3; n++)
        {
            using var game = new GameFixture();
            LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
            // Build indices of normal levels start at 1, so n = 0, 1, 2 loads normal-00, normal-01
            // and normal-02, expected as circle, rectangle and triangle in that order.
            game.World.LoadScene(n + 1);
            game.Step();
            shapes.Add(MyPlayerMover.main!.bType);
        }
        Assert.Equal(new[] { BoundaryType.Circle, BoundaryType.Rect, BoundaryType.Triangle }, shapes);
    }

    /// <summary>
    /// Pins the object tree built from normal-01: the body sits directly under the rig, and the
    /// mover sits under "Center", which is itself a child of the rig. Exact values such as the 1.7
    /// by 1.3 scale and the three idle infos depend on that shipped level, so editing it can fail
    /// this test.
    /// </summary>
    [Fact]
    public void A_loaded_level_is_set_up_as_the_movement_and_hazards_expect()
    {
        using var game = new GameFixture();
        LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
        game.World.LoadScene(LevelCatalogue.NormalName(1));
        game.Step(2);

        var body = game.World.FindFirst<SplineCtrlBody>()!;
        var rig = body.Transform.Parent!.SceneObject;
        Assert.NotNull(rig.GetComponent<SplineController>());
        Assert.True(rig.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.NotNull(body.GetComponent<CircleCollider2D>());
        var mover = MyPlayerMover.main!;
        Assert.Equal("Center", mover.Transform.Parent!.SceneObject.Name);
        Assert.Same(rig.Transform, mover.Transform.Parent.Parent);
        Assert.Equal(new Vector3(1.7f, 1.3f, 1f), mover.rectDot!.LocalScale);

        var block = game.World.FindFirst<MyBlockRandomAni>()!;
        Assert.Same(block.animator, block.GetComponent<Driftway.Engine.Animation.Animator>());
        Assert.Equal(3, block.idleInfos!.Length);
        // The block must carry both the lethal tag and the lethal layer; one of them alone is not
        // enough here.
        Assert.Equal(LevelTags.Lethal, block.SceneObject.Tag);
        Assert.Equal(LevelTags.LethalLayer, block.SceneObject.Layer);
        Assert.NotNull(game.World.FindFirst<SplineCtrlStopNStart>());
        Assert.NotNull(game.World.FindFirst<SplineCtrlSpeedModifier>());
        // Doubling the half extent gives the full width of the view, so the camera must show
        // between 9.5 and 10.5 units across.
        Assert.InRange(Driftway.Engine.Cameras.Camera.FindMain(game.World)!.HalfExtents.X * 2f, 9.5f, 10.5f);
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_builds_its_wanderers_and_camera_lines(string file)
    {
        using var game = new GameFixture();
        // The file is read a second time, apart from the scene load, to give the expected values;
        // the scene built from the same file gives the actual ones.
        var level = LevelFileReader.Read(Path.Combine(ShippedFolder, file));
        LevelCatalogue.FromFolder(ShippedFolder).Register(game.World);
        game.World.LoadScene(Path.GetFileNameWithoutExtension(file));
        game.Step();

        // A level without an object list counts as having no wanderers.
        int wanderers = level.objects?.Count(o => o is LevelWandererDto) ?? 0;
        var movers = new List<RandomMove>();
        foreach (var root in game.World.ActiveScene.RootObjects) root.GetComponentsInChildren(movers);
        Assert.Equal(wanderers, movers.Count);
        // A missing camera section compares as not true, so such a level must have neither death
        // lines nor a boundary line.
        Assert.Equal(level.camera?.deathLines == true, game.World.FindFirst<SetDeathLinePos>() != null);
        Assert.Equal(level.camera?.boundaryLine == true, MoveBoundaryLine.main != null);
    }

    [Fact]
    public void The_catalogue_numbers_normal_levels_from_build_index_one_and_lists_boss_and_special_files()
    {
        using var folder = new Folder();
        // The names leave out normal-01, put boss-01 ahead of boss-00 and add a file that fits no
        // level kind. The count is still 3, because it follows the highest number and not the
        // number of files, the bosses come out sorted, and "notes" appears in no list.
        foreach (var name in new[] { "normal-00", "normal-02", "boss-01", "boss-00", "special-00", "notes" }) folder.Write(name + ".json", Minimal);
        var catalogue = LevelCatalogue.FromFolder(folder.Path);
        Assert.Equal(3, catalogue.NormalLevelCount);
        Assert.Equal(new[] { "boss-00", "boss-01" }, catalogue.BossLevels);
        Assert.Equal(new[] { "special-00" }, catalogue.SpecialLevels);
        catalogue.Register(folder.Game.World);
        // Three normal levels take build indices 1 to 3. Index 4 stays free, so boss and special
        // levels get no build index after them.
        Assert.True(folder.Game.World.HasScene(3));
        Assert.False(folder.Game.World.HasScene(4));

        // The gap is a missing file, named when it loads.
        var op = folder.Game.World.LoadScene(2);
        folder.Game.Step();
        Assert.Contains("normal-01.json", op.Error);
    }
}

/// <summary>
/// Runs a whole session over a folder of two normal levels, either of which can be broken, to show
/// that a failed load leads back to a usable menu.
/// </summary>
public class BrokenLevelFlowTests
{
    /// <summary>
    /// Writes both level files into the fixture's folder. A null text copies the shipped file, so a
    /// test passes text only for the level it wants to break.
    /// </summary>
    static LevelCatalogue Levels(GameFixture game, string? brokenSecond, string? brokenFirst = null)
    {
        var shipped = LevelCatalogue.FromAssets().Folder;
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "normal-00.json"), brokenFirst ?? File.ReadAllText(Path.Combine(shipped, "normal-00.json")));
        File.WriteAllText(Path.Combine(folder, "normal-01.json"), brokenSecond ?? File.ReadAllText(Path.Combine(shipped, "normal-01.json")));
        return LevelCatalogue.FromFolder(folder);
    }

    static SessionRig Rig(string? brokenSecond, string? brokenFirst = null)
    {
        // The rig is asked for no normal levels of its own, which leaves those build indices to
        // the files. The levels are registered and applied before the rig is returned, and so
        // before the caller boots it.
        var rig = new SessionRig(normalLevels: 0);
        var levels = Levels(rig.Game, brokenSecond, brokenFirst);
        levels.Register(rig.World);
        levels.ApplyTo(rig.Levels);
        return rig;
    }

    [Fact]
    public void A_broken_next_level_returns_to_the_menu_with_the_profile_untouched()
    {
        using var rig = Rig(brokenSecond: "{ \"starCount\": 3, \"path\": { \"points\": [[0, 0]] } }").Boot();
        Assert.Equal("normal-00", rig.Scene);
        rig.Play();
        rig.Complete();
        // The profile is read after the level was completed, so a difference later on can only
        // come from the failed step to the next level.
        var before = UserUtils.ReadProfileFromDevice();
        // The log is emptied so that the single error expected below is the one from this load and
        // not something left from booting or playing.
        rig.Game.ClearLog();

        rig.Session.ResultWindowAction(SessionAssistant.ResultWAction.NextLevel);
        rig.Settle(Mode.Menu);

        Assert.Equal("Menu", rig.Page);
        Assert.Equal(0, rig.Levels.curLevelIndex);
        var after = UserUtils.ReadProfileFromDevice();
        Assert.Equal(before.lastlevelIndex, after.lastlevelIndex);
        Assert.Equal(before.Item(ItemID.coin), after.Item(ItemID.coin));
        // The level the player was on is back behind the menu, ready to play.
        Assert.Equal("normal-00", rig.Scene);
        // Returning to the old scene is not enough: the assistant must hold its level object
        // again, and the last call starts play on it once more.
        Assert.NotNull(rig.Levels.curLevel);
        var line = Assert.Single(rig.Game.LogLinesAtLeast(LogLevel.Error)).Message;
        Assert.Contains("normal-01.json", line);
        Assert.Contains("path.points", line);
        rig.Play();
    }

    [Fact]
    public void A_broken_first_level_still_brings_up_the_menu_at_start()
    {
        // The second file is the shipped one, so the unknown object type in the first is the only
        // thing broken when the session boots.
        using var rig = Rig(brokenSecond: null, brokenFirst: "{ \"starCount\": 1, \"objects\": [ { \"type\": \"ufo\" } ] }").Boot();
        Assert.True(LevelAssistant.Initalized);
        Assert.Equal("Menu", rig.Page);
        // Start-up must run to its end despite the failed level, which includes letting go of the
        // page protection as well as showing the menu.
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.Contains(rig.Game.LogLines, e => e.Message.Contains("normal-00.json") && e.Message.Contains("unknown object type"));
    }
}

public class GameLevelStartTests
{
    [Fact]
    public void The_game_starts_on_the_profiles_level_behind_the_menu()
    {
        using var game = new GameFixture();
        // Creating the rig is all the start-up this test does: the page and the scene are read
        // with no further stepping.
        var rig = new Driftway.Game.Tests.Authoring.MainSceneRig(game);
        Assert.Equal("Menu", rig.CurrentPage);
        Assert.Equal(LevelCatalogue.NormalName(0), game.World.ActiveScene.Name);
        Assert.NotNull(LevelAssistant.main!.curLevel);
        // The limit is compared with the shipped catalogue and not with a fixed number, so adding
        // level files does not break the test.
        Assert.Equal(LevelCatalogue.FromAssets().MaxLevelIndex, LevelAssistant.main.MaxLevelIndex);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Error));
    }
}
