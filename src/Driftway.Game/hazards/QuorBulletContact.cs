using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Hazards;

/// <summary>
/// The pattern bullets of the game: it gives the world's patterns QuorBullets, stops the bullets'
/// clock whenever the run is not in play (as the path body stops), empties the screen of bullets when
/// the session asks before a load, and makes every bullet lethal to the craft. A bullet counts when
/// it comes into the craft's circle, once, as a trigger would, and the session ignores it while the
/// craft is invincible or the run is not in play.
/// </summary>
public sealed class QuorBulletContact : Behaviour
{
    ShotWorld _shots = null!;
    SessionAssistant? _session;
    Action? _despawn;

    public BulletPool Pool => _shots.Pool;
    public ShotTimer Timer => _shots.Timer;

    /// <summary>Bullets that came into the craft's circle since this object woke (invincible or not).</summary>
    public int touches { get; private set; }

    protected override void Awake()
    {
        _shots = World.GetOrAddSystem<ShotWorld>();
        if (_shots.Source is not QuorBulletSource) _shots.Source = new QuorBulletSource(_shots.Pool, _shots.Timer);
        _despawn = DespawnAllBullets;
        SessionLinks.despawnAllBullets = _despawn;
        DebugPanel.AddDelegate(QuorBulletStorm.Caption, () => QuorBulletStorm.Start(World));
        _session = SessionAssistant.main;
        if (_session != null)
        {
            _session.onChangePlayMode += OnChangeMode;
            OnChangeMode(_session.mode);
        }
    }

    protected override void OnDestroy()
    {
        if (_session != null) _session.onChangePlayMode -= OnChangeMode;
        if (SessionLinks.despawnAllBullets == _despawn) SessionLinks.despawnAllBullets = null;
    }

    /// <summary>The bullets fly while the run is in play or coming back to it, like the path body.</summary>
    public void OnChangeMode(Mode m) => _shots.Timer.Paused = m is not (Mode.Playing or Mode.Resume);

    /// <summary>Every flying bullet goes back, then whatever the pool still holds.</summary>
    public void DespawnAllBullets()
    {
        QuorBullet.DespawnAll();
        _shots.Pool.ReleaseAll();
    }

    protected override void LateUpdate()
    {
        var pool = _shots.Pool;
        if (pool.Count == 0) return;
        var craft = MyPlayer.main;
        if (craft == null || !craft.IsActiveAndEnabled) return;
        var circle = craft.GetComponent<CircleCollider2D>();
        if (circle == null || !circle.IsActiveAndEnabled) return;
        var t = craft.Transform;
        var scale = t.LossyScale;
        float radius = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        int hit = pool.TouchEnter(t.TransformPoint(circle.Offset), radius);
        if (hit < 0) return;
        touches++;
        SessionAssistant.main?.GameOver();
    }
}
