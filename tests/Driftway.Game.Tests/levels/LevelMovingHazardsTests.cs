/*
 * Builds small level files from one JSON template, loads them through the real catalogue and
 * loader, and checks the resulting hazards, death lines and boundary line. Each test fills the
 * template with Text; Write then saves it in the fixture's folder. Load brings up only the level
 * for inspecting its objects, while Play boots the full game and returns once the session is
 * playing. Time advances only through the fixture's Step, so waits are frame counts. The tests
 * also read static main references, which are set only once a scene is running.
 */
using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Levels;

/// <summary>Wanderers, the field camera's death lines and the boundary line as level files build them.</summary>
public class LevelMovingHazardsTests
{
    // A straight run up x = 0 with a small circle area; OBJECTS and CAMERA are filled in per test.
    const string Level = """
    {
      "starCount": 1,
      "camera": { CAMERA },
      "path": { "points": [[0, 0], [0, 40]] },
      "body": { "speed": 3, "toSpeedTime": 0.5 },
      "rig": { "area": { AREA } },
      "coins": [ { "at": [0, 30], "count": 1 } ],
      "objects": [ OBJECTS ],
      "goal": { "at": [0, 34], "size": [4, 1] }
    }
    """;

    /// <summary>
    /// The tokens are matched by case, so the lower-case "camera", "area" and "objects" keys
    /// survive. Replacement runs in sequence: inserted object text containing CAMERA or AREA would
    /// itself be replaced.
    /// </summary>
    static string Text(string objects = "", string camera = "", string area = "\"shape\": \"circle\", \"radius\": 1.2")
        => Level.Replace("OBJECTS", objects).Replace("CAMERA", camera).Replace("AREA", area);

    /// <summary>
    /// The file takes the catalogue's own name for index 0, which is why Play can ask for
    /// StartLevel 0. The returned folder is what LevelCatalogue.FromFolder reads.
    /// </summary>
    static string Write(GameFixture game, string text)
    {
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelCatalogue.NormalName(0) + LevelCatalogue.Extension), text);
        return folder;
    }

    /// <summary>Loads the level on its own, behind a bare session (enough to look at what was built).</summary>
    static void Load(GameFixture game, string text)
    {
        // The session must be kept across loads, because the scene load below would otherwise
        // destroy it with the old scene.
        game.World.DontDestroyOnLoad(game.Create<SessionAssistant>("Session").SceneObject);
        LevelCatalogue.FromFolder(Write(game, text)).Register(game.World);
        var op = game.World.LoadScene(1);
        game.Step();
        Assert.Null(op.Error);
        // A level that loads but logs a warning fails here too, so the JSON passed in must be
        // accepted without complaint.
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    /// <summary>Boots the whole game straight into the level, as a player reaching it, and leaves it in play.</summary>
    static SessionAssistant Play(GameFixture game, string text)
    {
        GameScenes.Register(game.World, new GameSetup { StartLevel = 0, TitleDelay = 0.1f, Levels = LevelCatalogue.FromFolder(Write(game, text)) });
        game.World.LoadScene(GameScenes.Main);
        // While no session exists yet, the null mode differs from Playing and stepping goes on.
        // The 600-frame cap turns a boot that never reaches play into a failure instead of a hang.
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != Mode.Playing; i++) game.Step();
        var session = SessionAssistant.main!;
        Assert.Equal(Mode.Playing, session.mode);
        // Immortality is static state that could outlast a test; with it on, the cases expecting
        // GameOver could not be trusted.
        MyPlayer.isPlayerImmortal = false;
        return session;
    }

    /// <summary>
    /// Searches the active scene only, so objects kept across loads are not found. Callers that
    /// index the result rely on hierarchy order matching the order in the level file.
    /// </summary>
    static List<T> All<T>(World world) where T : class
    {
        var found = new List<T>();
        foreach (var root in world.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>A finger drag that moves the craft by <paramref name="by"/> world units, in small steps.</summary>
    static void Drag(GameFixture game, Vector2 by, int frames = 30)
    {
        var mover = MyPlayerMover.main!;
        var cam = mover.fieldCam!;
        for (int i = 0; i < frames; i++)
        {
            // The start point is read afresh each frame, so the craft's own travel along the path
            // is not dragged back. A blocked drag does not build up either: each frame asks for
            // just by / frames more, for example 0.1 units for a drag of 3 over 30 frames.
            var from = mover.Transform.Position2D;
            mover.OnDragDelta(cam.WorldToScreenPoint(from + by / frames), cam.WorldToScreenPoint(from));
            game.Step();
        }
    }

    /// <summary>
    /// The first wanderer leaves out shape and times to exercise the defaults; the second sets them
    /// all.
    /// </summary>
    [Fact]
    public void A_wanderer_is_a_lethal_shape_roaming_its_range_around_its_place()
    {
        using var game = new GameFixture();
        Load(game, Text("""
            { "type": "wanderer", "at": [-1, 12], "radius": 0.5, "range": [2, 1] },
            { "type": "wanderer", "shape": "box", "at": [2, 20], "angle": 90, "size": [1, 0.6], "range": [0, 3],
              "waitTime": [0.2, 0.4], "moveTime": [0.5, 0.7] }
            """));

        var movers = All<RandomMove>(game.World);
        Assert.Equal(2, movers.Count);
        var (round, box) = (movers[0], movers[1]);
        foreach (var m in movers)
        {
            var hazard = m.SceneObject;
            Assert.Equal(LevelTags.Lethal, hazard.Tag);
            Assert.Equal(LevelTags.LethalLayer, hazard.Layer);
            Assert.NotNull(hazard.GetComponent<OnTouchPlayerDie>());
        }
        // The limits are local to a still anchor standing at the place, turned by the angle.
        Assert.Equal(new Vector2(-1f, 12f), round.Transform.Parent!.Position2D);
        Assert.Equal(0.5f, round.GetComponent<CircleCollider2D>()!.Radius);
        // The range is the full width and height, so each limit is half of it either way, larger
        // value first: [2, 1] gives 1 to -1 and 0.5 to -0.5.
        Assert.Equal(new Vector2(1f, -1f), round.limitX);
        Assert.Equal(new Vector2(0.5f, -0.5f), round.limitY);
        Assert.Equal(LevelLoader.DefaultWanderWait, round.waitTime);
        Assert.Equal(LevelLoader.DefaultWanderGlide, round.moveTime);

        Assert.Equal(90f, box.Transform.Parent!.Rotation, 3);
        Assert.Equal(new Vector2(1f, 0.6f), box.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(Vector2.Zero, box.limitX);
        // With a zero X range the box slides along its local Y only, which the anchor's 90 degree
        // turn lays along the world's X axis.
        Assert.Equal(new Vector2(1.5f, -1.5f), box.limitY);
        Assert.Equal(new Vector2(0.2f, 0.4f), box.waitTime);
        Assert.Equal(new Vector2(0.5f, 0.7f), box.moveTime);
    }

    [Fact]
    public void A_wanderer_moves_and_never_leaves_the_zone_drawn_around_it()
    {
        using var game = new GameFixture();
        Load(game, Text("""{ "type": "wanderer", "at": [2, 8], "radius": 0.4, "range": [3, 1], "waitTime": [0, 0.2], "moveTime": [0.3, 0.5] }"""));
        var hazard = Assert.Single(All<RandomMove>(game.World)).Transform;
        var zone = hazard.Parent!.Find("Zone")!.SceneObject.GetComponent<ShapeRenderer>()!;
        // The zone is where the hazard's edge may go: its centre stays inside the zone less the radius.
        var room = zone.Size * 0.5f - new Vector2(0.4f);
        // The range [3, 1] needs 1.5 and 0.5 either side of the anchor, so with the 0.4 radius
        // added the zone must be larger than 3.8 by 1.8.
        Assert.True(room.X > 1.5f && room.Y > 0.5f, $"the zone {zone.Size} must hold the range");

        var seen = new HashSet<Vector2>();
        float farthest = 0f;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            game.Step();
            var at = hazard.LocalPosition;
            Assert.True(MathF.Abs(at.X) <= room.X + 1e-3f && MathF.Abs(at.Y) <= room.Y + 1e-3f, $"frame {frame}: the hazard at {at} left its zone {zone.Size}");
            // Sampling every 30th of the 2400 frames gives 80 positions; more than 20 distinct
            // ones shows continued motion while allowing for repeats during waits.
            if (frame % 30 == 0) seen.Add(new Vector2(at.X, at.Y));
            farthest = MathF.Max(farthest, MathF.Abs(at.X));
        }
        Assert.True(seen.Count > 20, "the wanderer keeps moving");
        Assert.True(farthest > 1f, $"the wanderer roams its range (farthest {farthest:0.00} of 1.5)");
    }

    /// <summary>
    /// The path runs up x = 0. The wanderer placed at x = 3 reaches no nearer than 3 - 0.2 - 0.6 =
    /// 2.2, so the craft passes it and goes on to the goal at y = 34, about 11 seconds away at
    /// speed 3.
    /// </summary>
    [Theory]
    [InlineData("[0, 9]", Mode.GameOver)] // on the craft's line
    [InlineData("[3, 9]", Mode.LevelComplete)] // beside it
    public void A_wanderer_on_the_line_kills_the_craft_and_one_beside_it_does_not(string at, Mode expected)
    {
        using var game = new GameFixture();
        // The doubled dollar sign makes only double braces interpolate, leaving the JSON's single
        // braces literal.
        var session = Play(game, Text($$"""{ "type": "wanderer", "at": {{at}}, "radius": 0.6, "range": [0.4, 0] }"""));
        var hazard = All<RandomMove>(game.World)[0].Transform;
        var craft = MyPlayerMover.main!.Transform;
        float seconds = 0f;
        for (; seconds < 20f && session.mode == Mode.Playing; seconds += GameFixture.FrameTime) game.Step();

        Assert.Equal(expected, session.mode);
        if (expected != Mode.GameOver) return;
        // It died at the hazard, on reaching it, not before or later.
        Assert.InRange(Vector2.Distance(craft.Position2D, hazard.Position2D), 0f, 0.6f + LevelLoader.CraftRadius + 0.1f);
        // Covering 9 - 0.6 = 8.4 units at speed 3 takes 2.8 seconds; the craft's radius shortens
        // that and the run-up to speed lengthens it.
        Assert.InRange(seconds, 2f, 4f);
    }

    [Fact]
    public void The_death_lines_follow_the_field_camera_on_its_screen_edges()
    {
        using var game = new GameFixture();
        // A path away from the origin: the camera jumps there on its first follow and then keeps moving.
        Play(game, Text(camera: "\"offset\": [0, 4], \"deathLines\": true").Replace("[[0, 0], [0, 40]]", "[[3, 5], [3, 30], [-2, 45]]"));
        var cam = Camera.FindMain(game.World)!;
        var lines = Assert.Single(All<SetDeathLinePos>(game.World));
        // These waits add up, so the checks fall 0.5, 4 and 9 seconds into play. By the last,
        // about 27 units have been travelled, past the 25-unit first leg, and the camera is
        // following the slanted one.
        foreach (var seconds in new[] { 0.5f, 3.5f, 5f })
        {
            game.Step((int)(seconds * 60f));
            var c = cam.Transform.Position2D;
            var half = cam.HalfExtents;
            Assert.True(c.Y > 5f, $"the camera moved on ({c})");
            AssertNear(c + new Vector2(0f, half.Y), lines.top!.Position2D);
            AssertNear(c + new Vector2(half.X, 0f), lines.right!.Position2D);
            AssertNear(c - new Vector2(0f, half.Y), lines.bottom!.Position2D);
            AssertNear(c - new Vector2(half.X, 0f), lines.left!.Position2D);
        }
        foreach (var line in new[] { lines.top!, lines.right!, lines.bottom!, lines.left! })
        {
            Assert.Equal(LevelTags.Lethal, line.SceneObject.Tag);
            Assert.Equal(LevelTags.LethalLayer, line.SceneObject.Layer);
            Assert.NotNull(line.SceneObject.GetComponent<OnTouchPlayerDie>());
        }
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The 14-wide box lets the centre go 7 units sideways. The first drag of 3 must leave the
    /// craft alive on screen; the second asks for 7 in all, which the screen edge cuts short.
    /// </summary>
    [Theory]
    [InlineData(true, Mode.GameOver)]
    [InlineData(false, Mode.Playing)]
    public void A_craft_pushed_against_the_screen_edge_dies_on_a_death_line_and_only_there(bool deathLines, Mode expected)
    {
        using var game = new GameFixture();
        // A box area wider than the screen: only the screen stops the craft.
        var session = Play(game, Text(camera: $"\"offset\": [0, 4], \"deathLines\": {(deathLines ? "true" : "false")}",
            area: "\"shape\": \"box\", \"size\": [14, 1.4]"));
        Drag(game, new Vector2(3f, 0f));
        Assert.Equal(Mode.Playing, session.mode);
        Drag(game, new Vector2(4f, 0f));

        Assert.Equal(expected, session.mode);
        var cam = Camera.FindMain(game.World)!;
        var craft = MyPlayerMover.main!.Transform.Position2D;
        // The craft was at the right edge of the screen, held there by the screen limit.
        Assert.InRange(cam.WorldToViewportPoint(craft).X, 0.95f, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_area_outline_is_the_boundary_line_that_flashes_on_a_push(bool boundaryLine)
    {
        using var game = new GameFixture();
        Play(game, Text(camera: $"\"boundaryLine\": {(boundaryLine ? "true" : "false")}"));
        // Flashes are counted by plays of their sound, which the silent audio output records.
        int Flashes() => game.World.GetOrAddSystem<AudioSystem>().Silent!.CountPlays(MoveBoundaryLine.Sound);
        Drag(game, new Vector2(0.5f, 0f), frames: 5);
        Assert.Equal(0, Flashes());

        // Starting near 0.5, steps of 0.3 meet the 1.2 radius by about the third, and the
        // remaining steps keep pushing. One held push must still give exactly one flash.
        Drag(game, new Vector2(3f, 0f), frames: 10);
        var line = MoveBoundaryLine.main;
        if (!boundaryLine)
        {
            Assert.Null(line);
            Assert.Equal(0, Flashes());
            return;
        }
        Assert.NotNull(line);
        // It sits on the area's drawn outline, under the carried centre.
        var edge = line!.GetComponent<ShapeRenderer>()!;
        Assert.False(edge.Filled);
        // Hanging under the centre rather than the craft keeps the outline still when the craft is
        // dragged within its area.
        Assert.Same(MyPlayerMover.main!.center, line.Transform.Parent!.Parent);
        Assert.Equal(1, Flashes());
        var flash = line.Transform.Find("Flash")!.SceneObject.GetComponent<ShapeRenderer>()!;
        // This must be checked before the 60-frame step below, by which time the animation has
        // ended and left the flash fully transparent.
        Assert.True(line.cAnim!.IsPlaying());
        Assert.True(flash.Color.A > 0f, "the flash shows while it plays");
        game.Step(60);
        Assert.False(line.cAnim.IsPlaying());
        Assert.Equal(0f, flash.Color.A);
    }
}
