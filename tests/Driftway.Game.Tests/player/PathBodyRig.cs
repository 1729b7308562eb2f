using System.Numerics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// A straight path from (0, 0) to (100, 0); a rig that follows it (controller and kinematic body on the
/// rig) with the path body as a child ("Body": collider, <see cref="SplineCtrlBody"/> with cruising
/// speed 2 reached in 1 second, and its countdown label). The controller keeps its default
/// PlayOnStart, which the body must turn off. Not stepped yet.
/// </summary>
sealed class PathBodyRig : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly SessionAssistant Session;
    public readonly SplineController Ctrl;
    public readonly SplineCtrlBody Body;
    public readonly WorldText Label;
    public readonly SceneObject Rig;

    public PathBodyRig(Mode mode = Mode.Menu)
    {
        Session = Game.Create<SessionAssistant>("Session");
        Game.Step(); // the session's first frame puts it in the menu
        Session.mode = mode;
        var path = Game.Create<SplinePath>("Path");
        path.SetControlPoints(Vector2.Zero, new Vector2(100f, 0f));
        Rig = Game.World.CreateObject("Rig");
        Ctrl = Rig.AddComponent<SplineController>();
        Ctrl.Path = path;
        Rig.AddComponent<Rigidbody2D>().IsKinematic = true;
        var bodyObject = Game.World.CreateObject("Body", Rig);
        bodyObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
        Label = Game.World.CreateObject("Countdown", bodyObject).AddComponent<WorldText>();
        Body = bodyObject.AddComponent<SplineCtrlBody>();
        Body.sCtrl = Ctrl;
        Body.speed = 2f;
        Body.toSpeedTime = 1f;
        Body.text = Label;
    }

    public World World => Game.World;

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    /// <summary>A trigger box placed on the path.</summary>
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
