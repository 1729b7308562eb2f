using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>Switches a behaviour on (or off) when the path body passes through this trigger.</summary>
public sealed class OnTouchCtrlBody : Behaviour
{
    public Behaviour? targetBehaviourt;

    /// <summary>True enables <see cref="targetBehaviourt"/>, false disables it.</summary>
    public bool isActive;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.GetComponent<SplineCtrlBody>() == null || targetBehaviourt == null) return;
        targetBehaviourt.Enabled = isActive;
    }
}
