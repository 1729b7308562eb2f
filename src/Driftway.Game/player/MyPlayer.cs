using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Economy;
using Driftway.Game.Hazards;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// The craft: its trigger collider and picture, the invincibility of fevers, shields and
/// resurrections (a fading shield bubble, the special trail and, with the speed flag, a faster path)
/// and the death effect when the run ends. Wants a kinematic <see cref="Rigidbody2D"/> and a trigger
/// <see cref="CircleCollider2D"/> on its object; the movement area on the same object moves it.
/// </summary>
public sealed class MyPlayer : Behaviour
{
    public const string Tag = "MyPlayer";

    /// <summary>Extra path speed while a fever or a resurrection runs.</summary>
    public const float SpeedUp = 4f;

    const float UnsetRadius = 0.41f, DefaultRadius = 0.31f;
    const float HitShakeTime = 0.3f, HitShakeStrength = 0.25f;

    public static MyPlayer? main { get; private set; }

    /// <summary>True while the craft is invincible (fever, shield or resurrection).</summary>
    public static bool isPlayerImmortal;

    public ParticleSystem? shieldEffect;
    public SceneObject? normalTrail, specialTrail;
    public float initalShieldAlpha;
    public Color initalColor = Color.White;
    public SplineCtrlBody? sCtrl;

    /// <summary>0.41 (the untouched value) or anything not above 0 means 0.31.</summary>
    public float colliderRadius = UnsetRadius;

    public SpriteRenderer? shipImage;
    public Flow c, cs;

    /// <summary>Fired once for each missile item the craft touches; a craft without one leaves the items alone.</summary>
    public MissleLauncher? mLauncher;

    /// <summary>Tag of the missile items a boss throws at the craft.</summary>
    public const string PlayerBulletTag = "PlayerBullet";

    SessionAssistant? _session;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second MyPlayer on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        SceneObject.Tag = Tag;
        // The picture follows the current character; a craft built without its follower gets one.
        if (GetComponent<SpriteRenderer>() != null && GetComponent<SetCurPlayerSprite>() == null)
            SceneObject.AddComponent<SetCurPlayerSprite>();
        _session = SessionAssistant.main;
        if (_session == null)
        {
            Log.Warning($"MyPlayer on '{SceneObject.Name}': no session; the craft gets no invincibility and no death effect.");
            return;
        }
        _session.OnImmortal += OnImmortal;
        _session.onChangePlayMode += OnPlayModeChange;
    }

    // A level sets the craft's fields after it wakes, so the set-up that reads them waits for Start.
    protected override void Start()
    {
        if (shieldEffect != null)
        {
            initalColor = shieldEffect.StartColor;
            initalShieldAlpha = initalColor.A;
        }
        if (colliderRadius == UnsetRadius || !(colliderRadius > 0f)) colliderRadius = DefaultRadius;
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null) circle.Radius = colliderRadius;
        else Log.Error($"MyPlayer on '{SceneObject.Name}' has no CircleCollider2D; nothing can touch the craft.");
        if (GetComponent<Rigidbody2D>() == null)
            Log.Warning($"MyPlayer on '{SceneObject.Name}' has no Rigidbody2D; it only meets hazards that carry a body.");
        shipImage ??= GetComponent<SpriteRenderer>();
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnImmortal -= OnImmortal;
            _session.onChangePlayMode -= OnPlayModeChange;
        }
        _session = null;
        isPlayerImmortal = false;
        if (main == this) main = null;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (mLauncher == null || !other.SceneObject.CompareTag(PlayerBulletTag)) return;
        mLauncher.Shot();
        World.Destroy(other.SceneObject);
    }

    public void OnPlayModeChange(Mode m)
    {
        if (m == Mode.GameOver) Death();
    }

    /// <summary>The death blast where the craft stands, the picture hidden, and a small camera shake.</summary>
    public void Death()
    {
        var effect = MyGameAssitant.main?.GetPlayerDeathEffect();
        if (effect != null) effect.Position = Transform.Position;
        if (shipImage != null) shipImage.Visible = false;
        var cam = MyFieldCamera.main?.cam ?? Camera.FindMain(World);
        cam?.GetComponent<CameraShake>()?.Shake(HitShakeTime, HitShakeStrength);
    }

    /// <summary>Invincibility for <paramref name="t"/> seconds; with <paramref name="isSpeed"/> the path runs faster for t − 1 seconds.</summary>
    public void OnImmortal(float t, bool isSpeed)
    {
        if (_session == null || !_session.isPlaying || !IsActiveAndEnabled) return;
        if (shipImage != null) shipImage.Visible = true;
        StopFlow(c);
        c = _immortals.Take().Run(t);
        // A grant without the speed flag leaves a running speed-up to finish: cutting it short would
        // leave the path at the raised speed, since only the flow's end brings the cruising speed back.
        if (isSpeed)
        {
            StopFlow(cs);
            cs = _speedUps.Take().Run(t);
        }
    }

    // Fevers and shields come during play, so these flows are reusable objects, not iterators.
    readonly ReusableFlowPool<Immortal> _immortals;
    readonly ReusableFlowPool<Faster> _speedUps;

    public MyPlayer()
    {
        _immortals = new(() => new Immortal(this));
        _speedUps = new(() => new Faster(this));
    }

    /// <summary>
    /// Invincibility for a number of seconds: the special trail, and the shield bubble fading from
    /// <see cref="initalShieldAlpha"/> to nothing; then all back as it was.
    /// </summary>
    sealed class Immortal(MyPlayer player) : ReusableFlow
    {
        const int Fading = 1;

        float _t, _elapsed;
        ParticleSystem? _shield;
        Color _remembered;

        public Flow Run(float t)
        {
            _t = t;
            return Run(player);
        }

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    player.SetTrails(special: true);
                    isPlayerImmortal = true;
                    _shield = player.shieldEffect;
                    _remembered = player.initalColor;
                    if (_shield != null)
                    {
                        _shield.SceneObject.SetActive(true);
                        _shield.Play();
                        _remembered = _shield.StartColor;
                    }
                    _elapsed = 0f;
                    goto case Fading;
                case Fading:
                    _elapsed += player.Time.DeltaTime;
                    float k = _t > 0f ? Math.Clamp(_elapsed / _t, 0f, 1f) : 1f;
                    if (_shield != null) _shield.StartColor = _remembered.WithAlpha(MathUtil.Lerp(player.initalShieldAlpha, 0f, k));
                    if (_elapsed <= _t) return Wait(null, Fading);
                    if (_shield != null)
                    {
                        _shield.Stop(clear: true);
                        _shield.StartColor = player.initalColor;
                        _shield.SceneObject.SetActive(false);
                    }
                    isPlayerImmortal = false;
                    player.c = Flow.None;
                    player.SetTrails(special: false);
                    return false;
            }
            return false;
        }
    }

    /// <summary>
    /// The fever's speed-up: the path at cruising speed plus <see cref="SpeedUp"/> for t − 1 seconds. While
    /// a timed stop or a rotate stop holds the body the speed is theirs, at the start and at the end.
    /// </summary>
    sealed class Faster(MyPlayer player) : ReusableFlow
    {
        const int Held = 1;

        static readonly Action<float> Nothing = static _ => { };
        readonly TweenWait _holdEnd = new();
        float _t;
        SplineCtrlBody _body = null!;
        SplineController _ctrl = null!;

        public Flow Run(float t)
        {
            _t = t;
            return Run(player);
        }

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    var body = player.sCtrl;
                    var ctrl = body?.sCtrl;
                    if (body == null || ctrl == null)
                    {
                        Log.Warning($"MyPlayer on '{player.SceneObject.Name}' has no path body with a controller; the fever gives no speed-up.");
                        player.cs = Flow.None;
                        return false;
                    }
                    _body = body;
                    _ctrl = ctrl;
                    // A stop or a spin that holds the body keeps its speed; the hold still counts.
                    if (!body.isHeld) ctrl.Speed = body.speed + MyPlayer.SpeedUp;
                    float hold = _t - 1f;
                    if (hold > 0f)
                    {
                        // A tween owned by this flow keeps the time, so the hold ends with the flow.
                        var wait = player.World.Tweens().Value(0f, 1f, hold, Nothing).SetOwnerToCurrentFlow();
                        return Wait(_holdEnd.For(wait), Held);
                    }
                    goto case Held;
                case Held:
                    if (!_body.isHeld) _ctrl.Speed = _body.speed;
                    player.cs = Flow.None;
                    return false;
            }
            return false;
        }
    }

    void SetTrails(bool special)
    {
        normalTrail?.SetActive(!special);
        specialTrail?.SetActive(special);
    }

    internal static void ResetStatics()
    {
        isPlayerImmortal = false;
        main = null;
    }
}
