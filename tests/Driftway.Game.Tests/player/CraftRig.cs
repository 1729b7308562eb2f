using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// The whole game booted over one small level (<see cref="Level"/>), played at once: a straight path
/// along x carries the rig at a cruising speed of 2 after a 1-second ramp, and the craft starts 5 units
/// above the path body, inside a wide circle area, well clear of the path. Everything the tests read
/// (the craft, its collider, picture, shield bubble and trails, the field camera, the spawn pool, the
/// characters, the sound player) is what the level loader and the main scene built. After the boot the
/// session is put in <c>mode</c> (playing by default).
/// </summary>
sealed class CraftRig : IDisposable
{
    public const string Level = """
        {
          "starCount": 1,
          "objects": [/*objects*/],
          "path": { "closed": false, "points": [[0, 0], [80, 0]] },
          "body": { "speed": 2, "toSpeedTime": 1 },
          "rig": { "area": { "shape": "circle", "radius": 5.5 }, "craftStart": [0, 5] },
          "coins": [{ "at": [40, -6], "count": 1 }],
          "goal": { "at": [78, 0], "size": [1, 4] }
        }
        """;

    public readonly LevelPlayRig Play;
    /// <summary>The shield bubble's colour as the level dressed the craft.</summary>
    public readonly Color ShieldColor;

    /// <summary><paramref name="objects"/>: level objects (the file's "objects" list, without its brackets).</summary>
    public CraftRig(Mode mode = Mode.Playing, string objects = "")
    {
        Play = new LevelPlayRig(Level.Replace("/*objects*/", objects, StringComparison.Ordinal)).Boot();
        ShieldColor = ShieldBubble.StartColor;
        Session.mode = mode;
    }

    public GameFixture Game => Play.Game;
    public World World => Game.World;
    public SessionAssistant Session => Play.Session;
    public Project Project => Project.main!;
    public MySpawnPool Pool => MySpawnPool.main!;
    public MyGameAssitant Characters => MyGameAssitant.main!;
    public SplineCtrlBody Body => Play.Body;
    public SplineController Ctrl => Play.Ctrl;
    public MyPlayer Player => MyPlayer.main!;
    public SceneObject Craft => Player.SceneObject;
    public SceneObject NormalTrail => Player.normalTrail!;
    public SceneObject SpecialTrail => Player.specialTrail!;
    public ParticleSystem ShieldBubble => Player.shieldEffect!;
    public SpriteRenderer Picture => Craft.GetComponent<SpriteRenderer>()!;
    public CircleCollider2D CraftCollider => Craft.GetComponent<CircleCollider2D>()!;

    /// <summary>Where the craft is now (the rig carries it along the path).</summary>
    public Vector2 CraftAt => Craft.Transform.Position2D;

    /// <summary>The level's field camera (the one tagged as the main camera).</summary>
    public Camera Camera
    {
        get
        {
            var cams = new List<Camera>();
            foreach (var root in World.ActiveScene.RootObjects) root.GetComponentsInChildren(cams, includeInactive: true);
            return Assert.Single(cams, c => c.SceneObject.Tag == LevelTags.MainCamera);
        }
    }

    public CameraShake Shake => Assert.IsType<CameraShake>(Camera.SceneObject.GetComponent<CameraShake>());

    public SilentAudioOutput Output => World.GetOrAddSystem<AudioSystem>().Silent!;
    /// <summary>Plays of a sound, whichever of its variants ("Coins", "Coins 2", ...) was picked.</summary>
    public int Plays(string sound)
    {
        int n = 0;
        foreach (var played in Output.History)
            if (played.ClipName == sound || played.ClipName.StartsWith(sound + " ", StringComparison.Ordinal)) n++;
        return n;
    }

    public void Seconds(float seconds) => Play.Seconds(seconds);

    /// <summary>A trigger box with the given component, dropped on the craft (or elsewhere).</summary>
    public T Hazard<T>(string name, Vector2? at = null) where T : Behaviour, new()
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position2D = at ?? CraftAt;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return obj.AddComponent<T>();
    }

    /// <summary>Grants invincibility the way each source does: a full fever gauge, a bought shield, a resurrection.</summary>
    public void Grant(string source)
    {
        switch (source)
        {
            case "fever":
                Session.AddScore(Project.feverCoinCount);
                break;
            case "shield":
                CurrentUser.main!.Item(ItemID.coin, Project.activeSheildCost + 1);
                Assert.True(Session.ActiveShield());
                break;
            case "resurrection":
                // The session raises its grant with the resurrection's time and the speed flag.
                Player.OnImmortal(Project.resurrectionImmortalTime, true);
                break;
            default:
                throw new ArgumentException(source);
        }
    }

    public void Dispose() => Play.Dispose();
}
