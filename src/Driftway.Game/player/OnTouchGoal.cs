using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>The level's goal: the path body or the craft reaching it completes the level.</summary>
public sealed class OnTouchGoal : Behaviour
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(SplineCtrlBody.Tag) && !obj.CompareTag(MyPlayer.Tag)) return;
        SessionAssistant.main?.LevelComplete(false);
    }
}
