/*
 * Builds small levels through the real loader and inspects the renderers they leave in the world,
 * without drawing anything. Load writes a level file around one object, loads it as a scene and
 * steps once. Drawn then lists the renderers in draw order, and Pictures gives each sprite's
 * picture name for both states of the look. Most checks ask ClearShapes or ClearPalette directly,
 * so the player's switch stays untouched; only the last test goes through the switch and its
 * store.
 */
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Engine.App;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Levels;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Desktop.Tests.Drawing;

/// <summary>
/// What the field draws for each piece of a level built by the real loader, with the clear shapes off
/// and on: hazards take their striped, dark-edged stand-ins, the craft, coins and stars their
/// white-edged ones, and nothing else changes. The choice follows the player's switch at once and
/// on the next launch. (In the window collection: it sets the game's statics.)
/// </summary>
[Collection(WindowCollection.Name)]
public class ClearShapesChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder for its store and
    /// levels, and Dispose removes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-clear-shapes-").FullName;

    public ClearShapesChoiceTests()
    {
        // The reset comes before the services are set, because it would wipe them if it came
        // after.
        GameStatics.ResetAll();
        GameServices.App = new ApplicationInfo { DataFolder = new DataFolder(_dir), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameServices.Store = new KeyValueStore(Path.Combine(_dir, KeyValueStore.DefaultFileName));
    }

    public void Dispose()
    {
        // Leaves no statics behind that refer to the store in the folder deleted next.
        GameStatics.ResetAll();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// PICKUPS and OBJECT are markers, so this is no valid JSON until Load has replaced them. The
    /// replacement is case-sensitive and leaves the "objects" key alone.
    /// </summary>
    const string Level = """
    {
      "starCount": 1,
      "path": { "points": [[0, 0], [0, 10]] },
      "body": { "speed": 2, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "circle", "radius": 1.5 } },
      PICKUPS,
      "objects": [ OBJECT ],
      "goal": { "at": [0, 9], "size": [3, 1] }
    }
    """;

    /// <summary>
    /// Returns a world whose level is loaded and has run one frame. The special flag changes both
    /// the scene name and the pickup, giving stars in special-00 and coins in normal-00.
    /// </summary>
    World Load(string obj, bool special = false)
    {
        var world = new World { RethrowCallbackExceptions = true };
        // The session object has to outlive the scene change that LoadScene brings, so it is taken
        // out of the current scene first.
        world.DontDestroyOnLoad(world.CreateObject("Session").AddComponent<SessionAssistant>().SceneObject);
        string name = special ? "special-00" : "normal-00";
        string pickups = special ? "\"stars\": [ { \"at\": [0, 3], \"count\": 1 } ]" : "\"coins\": [ { \"at\": [0, 3], \"count\": 1 } ]";
        // A new folder for each call keeps the catalogue to the one level written here.
        var folder = Path.Combine(_dir, "levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), Level.Replace("PICKUPS", pickups).Replace("OBJECT", obj));
        LevelCatalogue.FromFolder(folder).Register(world);
        var op = world.LoadScene(name);
        // The load is carried out by this step, so its error can only be judged afterwards.
        world.Step(1f / 60f);
        Assert.Null(op.Error);
        return world;
    }

    static List<Renderer> Drawn(World world) => world.GetSystem<RenderRegistry>()!.GetDrawOrder().ToArray().ToList();

    /// <summary>Every picture drawn on the field, by the name of the object that wears it, with the look off and on.</summary>
    static List<(string Owner, string Off, string On)> Pictures(World world)
        => Drawn(world).OfType<SpriteRenderer>().Where(r => r.Sprite != null)
            .Select(r => (r.SceneObject.Name, ClearShapes.PictureFor(r.Sprite!.Name, on: false), ClearShapes.PictureFor(r.Sprite.Name, on: true))).ToList();

    /// <summary>
    /// Each row holds the object's JSON, the name of the scene object that wears its picture, and
    /// the picture's name with the look off. The "look" value picks the variant, so a block with
    /// "piston" wears "block/piston".
    /// </summary>
    public static TheoryData<string, string, string> Pieces() => new()
    {
        { """{ "type": "block", "at": [2, 5], "size": [2, 0.6], "idles": [{ "state": 0 }] }""", "Visual", "block" },
        { """{ "type": "block", "at": [2, 5], "size": [2, 0.6], "idles": [{ "state": 0 }], "look": "piston" }""", "Visual", "block/piston" },
        { """{ "type": "block", "at": [2, 5], "size": [2, 0.6], "idles": [{ "state": 0 }], "look": "gate" }""", "Visual", "block/gate" },
        { """{ "type": "wanderer", "at": [2, 5], "radius": 0.4, "range": [1, 1] }""", "Saw", "level/wanderer" },
        { """{ "type": "wanderer", "at": [2, 5], "radius": 0.4, "range": [1, 1], "look": "bar" }""", "Saw", "level/bar" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_hazards_picture_takes_its_stand_in_only_with_the_look_on(string obj, string owner, string picture)
    {
        var world = Load(obj);
        var pictures = Pictures(world);
        // Fails on a second picture under the same owner as well as on none.
        var (_, off, on) = Assert.Single(pictures, p => p.Owner == owner);
        Assert.Equal(picture, off);
        Assert.Equal(ClearShapesArt.Prefix + picture, on);
        Assert.NotNull(DefaultArt.CreateRegistry().Find(on));
    }

    [Theory]
    [InlineData(false, "Coin", "coin")]
    [InlineData(true, "Star", "star")]
    public void The_craft_and_the_pickups_take_their_white_edged_stand_ins_and_the_rest_keeps_its_own(bool special, string pickup, string picture)
    {
        // The wall is drawn by a shape renderer, so it adds no hazard picture to the list.
        var world = Load("""{ "type": "wall", "shape": "box", "at": [2, 5], "size": [1, 1] }""", special);
        var pictures = Pictures(world);
        // Compares the owner and both names as one tuple, so the pickup has to keep its normal
        // picture with the look off.
        Assert.Contains((pickup, picture, ClearShapesArt.Prefix + picture), pictures);
        var craft = Assert.Single(pictures, p => p.Owner == "Craft");
        // Only the start of the name is checked, so the test holds whichever craft picture is
        // worn.
        Assert.StartsWith("craft/", craft.Off);
        Assert.Equal(ClearShapesArt.Prefix + craft.Off, craft.On);
        // The goal, the glows, the triggers' icons and everything else are drawn as they are.
        foreach (var (owner, off, on) in pictures.Where(p => p.Owner != pickup && p.Owner != "Craft"))
            Assert.True(off == on, $"{owner}'s '{off}' would change to '{on}'");
    }

    /// <summary>
    /// Covers hazards drawn as shapes and not as pictures: walls of each form, one with a colour of
    /// its own, and wanderers that are plain or boxes. The second value is the name of the object
    /// that carries the shape.
    /// </summary>
    public static TheoryData<string, string> Shapes() => new()
    {
        { """{ "type": "wall", "shape": "box", "at": [2, 5], "size": [1, 2] }""", "Wall" },
        { """{ "type": "wall", "shape": "circle", "at": [2, 5], "radius": 0.5 }""", "Wall" },
        { """{ "type": "wall", "shape": "polygon", "at": [2, 5], "points": [[0, 0], [1, 0], [0, 1]] }""", "Wall" },
        { """{ "type": "wall", "shape": "box", "at": [2, 5], "size": [1, 2], "color": "#3FA0FF" }""", "Wall" },
        { """{ "type": "wanderer", "at": [2, 5], "radius": 0.4, "range": [1, 1], "look": "plain" }""", "Hazard" },
        { """{ "type": "wanderer", "shape": "box", "at": [2, 5], "size": [0.8, 0.5], "range": [1, 0] }""", "Hazard" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_the_shapes_that_kill_are_drawn_as_hazards(string obj, string owner)
    {
        var world = Load(obj);
        var shapes = Drawn(world).OfType<ShapeRenderer>().ToList();
        var hazards = shapes.Where(ClearShapes.IsHazard).ToList();
        // Single works both ways: the deadly shape must be recognised, and no other shape in the
        // level may be taken for one.
        var hazard = Assert.Single(hazards);
        Assert.Equal(owner, hazard.SceneObject.Name);
        // Its shadows, the area, the triggers and the wanderer's reach stay plain shapes.
        Assert.Contains(shapes, s => s.SceneObject.Name == "Shadow" && !ClearShapes.IsHazard(s));
    }

    [Fact]
    public void The_marks_of_a_hazard_turn_to_the_clear_hazard_colour_and_the_other_colours_stay()
    {
        var world = Load("""{ "type": "wanderer", "at": [2, 5], "radius": 0.4, "range": [1, 1] }""");
        var shapes = Drawn(world).OfType<ShapeRenderer>().ToList();
        var zone = Assert.Single(shapes, s => s.SceneObject.Name == "Zone");
        // The edge is found by its parent, since it is a separate shape hung under the zone.
        var zoneEdge = Assert.Single(shapes, s => s.Transform.Parent == zone.Transform);
        // Recolouring swaps the colour but keeps the mark's own alpha, so a faint zone stays
        // faint.
        Assert.Equal(ClearPalette.Hazard.WithAlpha(zone.Color.A), ClearPalette.Recolour(zone.Color));
        Assert.Equal(ClearPalette.Hazard.WithAlpha(zoneEdge.OutlineColor.A), ClearPalette.Recolour(zoneEdge.OutlineColor));
        // The area, the shadows, the goal and the rest keep their colours.
        foreach (var s in shapes.Where(s => s != zone && s != zoneEdge && !ClearShapes.IsHazard(s)))
        {
            // Hazard shapes are left out of this loop, as are the zone and its edge. What remains
            // must pass through Recolour unchanged in both fill and outline.
            Assert.True(s.Color == ClearPalette.Recolour(s.Color), $"{s.SceneObject.Name}'s {s.Color} would change");
            Assert.True(s.OutlineColor == ClearPalette.Recolour(s.OutlineColor), $"{s.SceneObject.Name}'s edge {s.OutlineColor} would change");
        }
    }

    [Fact]
    public void The_look_follows_the_switch_at_once_and_on_the_next_launch()
    {
        // One instance is kept through all the switching, which shows that it follows the option
        // and does not hold the value it was built with.
        var look = new ClearShapes();
        Assert.False(look.IsOn);
        AccessibilityOptions.Set(AccessibilityOption.ClearShapes, true);
        Assert.True(look.IsOn);
        AccessibilityOptions.Set(AccessibilityOption.ClearShapes, false);
        Assert.False(look.IsOn);
        // Left on, so that the relaunch below has something other than the starting value to find.
        AccessibilityOptions.Set(AccessibilityOption.ClearShapes, true);

        // A new launch: the statics start again and the store is read back from its file.
        var file = GameServices.Store.FilePath;
        // The path is taken before this line because the reset drops the store that knows it.
        GameStatics.ResetAll();
        // Nothing here saves explicitly, so Set must already have written the option to the file.
        GameServices.Store = new KeyValueStore(file);
        Assert.True(new ClearShapes().IsOn);
    }
}
