using System.Globalization;
using System.Numerics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// A session, and a small level built by the level loader from <see cref="Level"/>: a straight path
/// from (0, 0) to (100, 0), the rig that follows it and its path body ("Body", cruising speed 2 reached
/// in 1 second, with its countdown label), the craft 3 units off the path, and the given level objects
/// (stops, speed changes, rotate stops). Not stepped yet.
/// </summary>
sealed class PathBodyRig : IDisposable
{
    public const string Level = """
        {
          "starCount": 1,
          "path": { "closed": false, "points": [[0, 0], [100, 0]] },
          "body": { "speed": 2, "toSpeedTime": 1 },
          "rig": { "area": { "shape": "circle", "radius": 3.2 }, "craftStart": [0, -3] },
          "coins": [{ "at": [90, 8], "count": 1 }],
          "objects": [/*objects*/],
          "goal": { "at": [99, 0], "size": [0.5, 2] }
        }
        """;

    public readonly GameFixture Game = new();
    public readonly SessionAssistant Session;
    public readonly SceneObject LevelRoot;

    /// <summary><paramref name="objects"/>: level objects (the file's "objects" list, without its brackets).</summary>
    public PathBodyRig(Mode mode = Mode.Menu, string objects = "")
    {
        Session = Game.Create<SessionAssistant>("Session");
        Game.Step(); // the session's first frame puts it in the menu
        Session.mode = mode;
        const string file = "path-body.json";
        var level = LevelFileReader.Parse(file, Level.Replace("/*objects*/", objects, StringComparison.Ordinal));
        LevelRoot = new LevelLoader().Build(World, level, file);
    }

    public World World => Game.World;
    public LevelInfo Info => LevelRoot.GetComponent<LevelInfo>()!;
    public SplineController Ctrl => Info.sCtrl!;
    public SceneObject Rig => Ctrl.SceneObject;
    public SplineCtrlBody Body => Rig.GetComponentInChildren<SplineCtrlBody>()!;
    public WorldText Label => Body.text!;

    /// <summary>The one loaded level object carrying <typeparamref name="T"/>.</summary>
    public T Loaded<T>() where T : Component
    {
        var found = new List<T>();
        LevelRoot.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>A stop object at x on the path, with the given countdown and leaving speed.</summary>
    public static string Stop(float x, float stopTime, float speed)
        => Inv($$"""{ "type": "stop", "at": [{{x}}, 0], "size": [0.2, 4], "toStopTime": 0.3, "stopTime": {{stopTime}}, "speed": {{speed}}, "toSpeedTime": 1 }""");

    /// <summary>A speed change at x on the path.</summary>
    public static string Speed(float x, float targetSpeed, float toSpeedTime)
        => Inv($$"""{ "type": "speed", "at": [{{x}}, 0], "size": [0.2, 4], "targetSpeed": {{targetSpeed}}, "toSpeedTime": {{toSpeedTime}} }""");

    /// <summary>A rotate stop met at x that halts the body at <paramref name="stopAt"/>, turns and leaves at speed 4 after a 0.5 s ramp.</summary>
    public static string Rotate(float x, float stopAt, int turns, bool clockwise, float rotateDuration = 0.5f)
        => Inv($$"""{ "type": "rotate", "at": [{{x}}, 0], "size": [0.2, 4], "stopAt": [{{stopAt}}, 0], "clockwise": {{(clockwise ? "true" : "false")}}, "rotateCount": {{turns}}, "rotateDuration": {{rotateDuration}}, "targetSpeed": 4, "toSpeedTime": 0.5 }""");

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// A trigger box on the path for a component the level files have no object type for, placed by hand.
    /// </summary>
    public T Trigger<T>(string name, float x) where T : Behaviour, new()
    {
        var obj = World.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 4f);
        return obj.AddComponent<T>();
    }

    /// <summary>Steps until the condition holds, at most the given seconds; the seconds it took.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < maxSeconds * 60f, "the condition never held");
            Game.Step();
            frames++;
        }
        return frames / 60f;
    }

    public void Dispose() => Game.Dispose();
}
