/*
 * Loads a small level with one hazard in it and checks which picture the hazard's look gives it,
 * while its size and collider stay as the file states. Load fills the hazard into the level text,
 * loads it and returns a running fixture that the caller disposes. Single then finds the built
 * object by name, and the tests read its child objects and components.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Levels;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Levels;

/// <summary>A block's or a wanderer's <c>look</c> picks its picture; its shape, hit box and motion stay as written.</summary>
public class HazardLookTests
{
    /// <summary>
    /// OBJECT is not JSON: Load has to replace it with one object before the text is written.
    /// </summary>
    const string Level = """
    {
      "starCount": 1,
      "path": { "points": [[0, 0], [0, 10]] },
      "body": { "speed": 2, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "circle", "radius": 1.5 } },
      "coins": [ { "at": [0, 3], "count": 1 } ],
      "objects": [ OBJECT ],
      "goal": { "at": [0, 9], "size": [3, 1] }
    }
    """;

    static GameFixture Load(string obj)
    {
        var game = new GameFixture();
        game.World.DontDestroyOnLoad(game.Create<SessionAssistant>("Session").SceneObject);
        File.WriteAllText(Path.Combine(game.Folder, "normal-00.json"), Level.Replace("OBJECT", obj));
        LevelCatalogue.FromFolder(game.Folder).Register(game.World);
        var op = game.World.LoadScene("normal-00");
        game.Step();
        // Checked here for both tests, so a look that is refused, or accepted with a warning,
        // fails before any picture is compared.
        Assert.Null(op.Error);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        return game;
    }

    /// <summary>
    /// Searches the whole active scene and fails unless exactly one object has the name, so a test
    /// cannot read the wrong one.
    /// </summary>
    static SceneObject Single(GameFixture game, string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in game.World.ActiveScene.RootObjects) Collect(root.Transform, name, found);
        return Assert.Single(found);
    }

    /// <summary>
    /// Goes depth first and keeps descending below a match, so nested duplicates are found too.
    /// </summary>
    static void Collect(Transform t, string name, List<SceneObject> found)
    {
        if (t.SceneObject.Name == name) found.Add(t.SceneObject);
        foreach (var child in t.Children) Collect(child, name, found);
    }

    [Theory]
    [InlineData("", "block")]
    [InlineData(", \"look\": \"plain\"", "block")]
    [InlineData(", \"look\": \"piston\"", "block/piston")]
    [InlineData(", \"look\": \"gate\"", "block/gate")]
    public void A_block_wears_the_picture_of_its_look(string look, string sprite)
    {
        // With two dollar signs a single brace is plain JSON, and {{look}} is the inserted part.
        // It starts with its own comma, so leaving it out keeps the JSON valid.
        using var game = Load($$"""{ "type": "block", "at": [2, 5], "size": [2, 0.6], "idles": [{ "state": 0 }]{{look}} }""");
        var block = Single(game, "Block");
        var picture = block.Transform.Find("Visual")!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(sprite, picture.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(2f, 0.6f), picture.Size);
        Assert.Equal(new System.Numerics.Vector2(2f, 0.6f), block.GetComponent<Driftway.Engine.Physics2D.BoxCollider2D>()!.Size);
    }

    [Theory]
    [InlineData("", "level/wanderer", -120f)]
    [InlineData(", \"look\": \"saw\"", "level/wanderer", -120f)]
    [InlineData(", \"look\": \"bar\"", "level/bar", 150f)]
    [InlineData(", \"look\": \"plain\"", null, 0f)]
    public void A_wanderer_turns_the_face_of_its_look(string look, string? sprite, float turn)
    {
        using var game = Load($$"""{ "type": "wanderer", "at": [2, 5], "radius": 0.4, "range": [1, 1]{{look}} }""");
        var hazard = Single(game, "Hazard");
        var face = hazard.Transform.Find("Saw");
        // The plain look has no Saw child at all, so there is no sprite or spin to check.
        if (sprite == null)
        {
            Assert.Null(face);
            return;
        }
        Assert.Equal(sprite, face!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The sign matters: the bar turns the opposite way to the saw.
        Assert.Equal(turn, face.SceneObject.GetComponent<Driftway.Game.UI.Spin>()!.degreesPerSecond);
        Assert.Equal(0.4f, hazard.GetComponent<Driftway.Engine.Physics2D.CircleCollider2D>()!.Radius);
    }
}
