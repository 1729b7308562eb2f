using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Game.Player;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>Keeps its object at the centre of the field camera's view, so what plays under it is seen.</summary>
public sealed class FollowFieldView : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = MyFieldCamera.main?.cam ?? Camera.FindMain(World);
        if (cam == null) return;
        var at = cam.Transform.Position2D;
        Transform.Position = new Vector3(at, Transform.Position.Z);
    }
}
