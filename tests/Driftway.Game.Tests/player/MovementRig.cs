using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// The movement area's own rules in isolation, not a level as the game builds it (see CraftRig for
/// that): a session, the tuning record, a 540 x 960 screen seen by a camera at the origin showing 10 world
/// units of height (96 pixels per unit), the drag input, and a rig whose child "Center" carries the
/// craft with its movement area. Steps once so every Start has run; the session is playing.
/// </summary>
sealed class MovementRig : IDisposable
{
    public const float PixelsPerUnit = 96f;
    public static readonly Vector2 ScreenCenter = new(270f, 480f);

    public readonly GameFixture Game = new();
    public readonly SessionAssistant Session;
    public readonly Project Project;
    public readonly Camera Camera;
    public readonly PlayerHandControl Hand;
    public readonly SceneObject Rig, Center, Craft;
    public readonly MyPlayerMover Mover;
    public int pushes;

    public MovementRig(BoundaryType type, Action<MovementRig>? configure = null, Mode mode = Mode.Playing)
    {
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

    /// <summary>A sound player with a silent clip for each of the given sound names, so plays can be counted.</summary>
    public static void CreateAudio(World world, params string[] sounds)
    {
        var obj = world.CreateObject("Audio", active: false);
        obj.AddComponent<AudioSource>().Loop = true;
        obj.AddComponent<AudioSource>();
        var audio = obj.AddComponent<AudioAssistant>();
        var clips = new Dictionary<string, IReadOnlyList<AudioClip>>();
        foreach (var name in sounds) clips[name] = [new AudioClip(name, new short[100], 1000)];
        audio.Configure(clips, new Dictionary<string, AudioClip>());
        obj.SetActive(true);
    }

    public void Dispose() => Game.Dispose();
}
