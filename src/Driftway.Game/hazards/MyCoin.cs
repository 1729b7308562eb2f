/*
 * Handles a trigger contact in order: checks for the craft and a live session, places the effect,
 * then scores, sounds and destroys the coin.
 */
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Hazards;

/// <summary>A coin: the craft touching it scores <see cref="count"/>, fills the fever gauge, bursts and is gone.</summary>
public sealed class MyCoin : Behaviour, ICoinPickup
{
    public const string Sound = "Coins";

    public int count = 1;

    /// <summary>
    /// A field cannot implement an interface property, so this forwards its current value.
    /// </summary>
    int ICoinPickup.count => count;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.GetComponent<MyPlayer>() == null) return;
        var session = SessionAssistant.main;
        // Without a session or after game over, the coin stays in place unscored.
        if (session == null || session.mode == Mode.GameOver) return;
        var effect = MyGameAssitant.main?.GetCoinCollectEffect();
        // With no effect available, the coin still scores.
        if (effect != null) effect.Position = Transform.Position;
        session.AddScore(count);
        AudioAssistant.Shot(Sound);
        World.Destroy(SceneObject);
    }
}
