using System.Globalization;
using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// A 540 x 960 screen seen by a camera at the origin showing 10 world units of height (96 pixels per
/// unit), the drag input, and a rig whose child "Center" carries the craft with its movement area.
/// Two ways to build it: from a level area (<see cref="MovementRig(string)"/>: the whole game playing a
/// small level whose rig stands still at the origin, everything as the level loader and the main scene
/// built it), or, for the movement area's own rules in isolation, wired by hand with markers the test
/// places (a session, the tuning record, the camera, the input and the craft; stepped once so every
/// Start has run; the session is playing).
/// </summary>
sealed class MovementRig : IDisposable
{
    public const float PixelsPerUnit = 96f;
    public static readonly Vector2 ScreenCenter = new(270f, 480f);

    public readonly GameFixture Game;
    public readonly SessionAssistant Session;
    public readonly Project Project;
    public readonly Camera Camera;
    public readonly PlayerHandControl Hand;
    public readonly SceneObject Rig, Center, Craft;
    public readonly MyPlayerMover Mover;
    public int pushes;

    readonly LevelPlayRig? _level;

    /// <summary>The whole game behind a rig built from a level area.</summary>
    public LevelPlayRig Level => _level ?? throw new InvalidOperationException("this rig was wired by hand");

    /// <summary>
    /// The whole game playing a level whose path body stands at the origin, with the given movement area
    /// (a level file's "area" object) and the field camera's half height at 5; with
    /// <paramref name="boundaryLine"/> the area's outline is the level's flashing boundary line; with
    /// <paramref name="maxXLocalPos"/> the level gives the half range the interface marker reads.
    /// </summary>
    public MovementRig(string area, bool boundaryLine = false, float? maxXLocalPos = null)
    {
        string range = maxXLocalPos is { } m ? string.Create(CultureInfo.InvariantCulture, $", \"maxXLocalPos\": {m}") : "";
        _level = new LevelPlayRig($$"""
            {
              "starCount": 1,
              "camera": { "orthographicSize": 5, "boundaryLine": {{(boundaryLine ? "true" : "false")}} },
              "path": { "closed": false, "points": [[0, 0], [0, 10]] },
              "body": { "speed": 0.1, "toSpeedTime": 0 },
              "rig": { "area": {{area}}{{range}} },
              "coins": [{ "at": [2.5, 8], "count": 1 }],
              "goal": { "at": [0, 9.5], "size": [4, 0.5] }
            }
            """).Boot();
        // The area stays where it started: these tests move the rig themselves, or not at all.
        _level.Ctrl.Speed = 0f;
        _level.Ctrl.Position = 0f;
        _level.Game.Step();
        Game = _level.Game;
        Session = _level.Session;
        Project = Project.main!;
        Hand = PlayerHandControl.main!;
        Mover = MyPlayerMover.main!;
        Camera = Mover.fieldCam!;
        Craft = Mover.SceneObject;
        Center = Craft.Transform.Parent!.SceneObject;
        Rig = Center.Transform.Parent!.SceneObject;
        MyPlayerMover.OnBoundaryPush += () => pushes++;
    }

    public MovementRig(BoundaryType type, Action<MovementRig>? configure = null, Mode mode = Mode.Playing)
    {
        Game = new GameFixture();
        Project = Game.Create<Project>("Project");
        Session = Game.Create<SessionAssistant>("Session");
        Camera = Game.Create<Camera>("Camera");
        Camera.OrthographicSize = 5f;
        Hand = Game.Create<PlayerHandControl>("Hand");
        Rig = Game.World.CreateObject("Rig");
        Center = Game.World.CreateObject("Center", Rig);
        Craft = Game.World.CreateObject("Craft", Center);
        Mover = Craft.AddComponent<MyPlayerMover>();
        Mover.bType = type;
        Mover.fieldCam = Camera;
        configure?.Invoke(this);
        MyPlayerMover.OnBoundaryPush += () => pushes++;
        Game.Step();
        Session.mode = mode;
    }

    public World World => Game.World;

    public Transform Marker(string name, Vector2 position, SceneObject? parent = null)
    {
        var t = World.CreateObject(name, parent ?? Rig).Transform;
        t.LocalPosition = new Vector3(position, 0f);
        return t;
    }

    /// <summary>A unit circle around the centre.</summary>
    public static void UnitCircle(MovementRig r)
    {
        r.Mover.startDot = r.Marker("Start", new Vector2(-1f, 0f), r.Center);
        r.Mover.endDot = r.Marker("End", new Vector2(1f, 0f), r.Center);
    }

    public Vector2 CraftPosition => Craft.Transform.Position2D;

    /// <summary>Presses, drags by a world offset in one step, and releases, one frame each.</summary>
    public void Drag(Vector2 worldOffset, Vector2? from = null)
    {
        var start = from ?? ScreenCenter;
        var end = start + new Vector2(worldOffset.X, -worldOffset.Y) * PixelsPerUnit;
        World.Input.PointerDown(start);
        Game.Step();
        World.Input.SetPointer(end, true);
        Game.Step();
        World.Input.PointerUp(end);
        Game.Step();
    }

    public void Dispose()
    {
        if (_level != null) _level.Dispose();
        else Game.Dispose();
    }
}
