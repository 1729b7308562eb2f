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
using Driftway.Game.Tests.Economy;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// A level as a loader builds it: tuning, session, sound player (silent clips for the game's sound
/// names), a shaking main camera, the spawn pool with the craft effects, the character manager over
/// three characters, a path body on a straight path (cruising speed 2 after a 1-second ramp) and the
/// craft at (0, 5), well clear of the path: kinematic body, trigger circle, picture, shield bubble
/// (start alpha 0.8) and two trails. Steps once; then the session is in <c>mode</c> (playing by default).
/// </summary>
sealed class CraftRig : IDisposable
{
    public static readonly Vector2 CraftAt = new(0f, 5f);
    public static readonly Color ShieldColor = new(0.2f, 0.6f, 1f, 0.8f);
    public static readonly string[] Sounds = ["Coins", "GuidLine", "PlayerDie", "Shield", "Goal"];

    public readonly GameFixture Game = new();
    public readonly Project Project;
    public readonly SessionAssistant Session;
    public readonly AudioAssistant Audio;
    public readonly Camera Camera;
    public readonly CameraShake Shake;
    public readonly MySpawnPool Pool;
    public readonly MyGameAssitant Characters;
    public readonly SplineController Ctrl;
    public readonly SplineCtrlBody Body;
    public readonly SceneObject Craft, NormalTrail, SpecialTrail;
    public readonly MyPlayer Player;
    public readonly ParticleSystem ShieldBubble;
    public readonly SpriteRenderer Picture;
    public readonly CircleCollider2D CraftCollider;

    public CraftRig(Mode mode = Mode.Playing, float colliderRadius = 0.41f)
    {
        Project = Game.Create<Project>("Project");
        Session = Game.Create<SessionAssistant>("Session");
        Audio = CreateAudio(World);
        Camera = Game.Create<Camera>("Camera");
        Camera.OrthographicSize = 5f;
        Shake = Camera.SceneObject.AddComponent<CameraShake>();
        CraftEffects.Register(World);
        Pool = Game.Create<MySpawnPool>("Pool");
        Characters = CharacterRig.Start(Game, 3);
        CraftEffects.Wire(World, Characters);

        var path = Game.Create<SplinePath>("Path");
        path.SetControlPoints(Vector2.Zero, new Vector2(100f, 0f));
        var rig = World.CreateObject("Rig");
        Ctrl = rig.AddComponent<SplineController>();
        Ctrl.Path = path;
        rig.AddComponent<Rigidbody2D>().IsKinematic = true;
        var bodyObject = World.CreateObject("Body", rig);
        bodyObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
        Body = bodyObject.AddComponent<SplineCtrlBody>();
        Body.sCtrl = Ctrl;
        Body.speed = 2f;
        Body.toSpeedTime = 1f;

        Craft = World.CreateObject("Craft", active: false);
        Craft.Transform.Position2D = CraftAt;
        Craft.AddComponent<Rigidbody2D>().IsKinematic = true;
        CraftCollider = Craft.AddComponent<CircleCollider2D>();
        Picture = Craft.AddComponent<SpriteRenderer>();
        var shieldObject = World.CreateObject("Shield", Craft, active: false);
        ShieldBubble = shieldObject.AddComponent<ParticleSystem>();
        ShieldBubble.StartColor = ShieldColor;
        NormalTrail = World.CreateObject("NormalTrail", Craft);
        SpecialTrail = World.CreateObject("SpecialTrail", Craft, active: false);
        Player = Craft.AddComponent<MyPlayer>();
        Player.shieldEffect = ShieldBubble;
        Player.normalTrail = NormalTrail;
        Player.specialTrail = SpecialTrail;
        Player.sCtrl = Body;
        Player.colliderRadius = colliderRadius;
        Craft.SetActive(true);

        Game.Step();
        Session.mode = mode;
    }

    public World World => Game.World;
    public SilentAudioOutput Output => World.GetOrAddSystem<AudioSystem>().Silent!;
    public int Plays(string sound) => Output.CountPlays(sound);

    public static AudioAssistant CreateAudio(World world)
    {
        var obj = world.CreateObject("Audio", active: false);
        obj.AddComponent<AudioSource>().Loop = true;
        obj.AddComponent<AudioSource>();
        var audio = obj.AddComponent<AudioAssistant>();
        var clips = new Dictionary<string, IReadOnlyList<AudioClip>>();
        foreach (var name in Sounds) clips[name] = [new AudioClip(name, new short[100], 1000)];
        audio.Configure(clips, new Dictionary<string, AudioClip>());
        obj.SetActive(true);
        return audio;
    }

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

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

    public void Dispose() => Game.Dispose();
}
