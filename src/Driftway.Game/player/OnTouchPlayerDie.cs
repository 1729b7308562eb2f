using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// Makes its object lethal: the craft touching it ends the run. Every lethal object of a level carries
/// one; the session itself refuses while the craft is invincible or the run is not in play.
/// </summary>
public sealed class OnTouchPlayerDie : Behaviour
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.GetComponent<MyPlayer>() == null) return;
        SessionAssistant.main?.GameOver();
    }
}
