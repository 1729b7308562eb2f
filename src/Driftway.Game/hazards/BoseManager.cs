using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Flows;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using StateType = Driftway.Game.Hazards.MyRandomAniBase.StateType;

namespace Driftway.Game.Hazards;

/// <summary>
/// The boss of a boss level: a body carried along its own path, an HP bar and a table of attacks.
/// It speeds up to its path speed, waits, then loops: a weighted attack for a random time, a missile
/// item thrown towards the craft, a calm. Each missile that reaches it takes one hit point; the last
/// one starts the timed death sequence, which ends by completing the level.
/// </summary>
public sealed class BoseManager : Behaviour, IBossView
{
    /// <summary>One attack of the boss: a shot controller and how often and how long it runs.</summary>
    public sealed record AttackInfo
    {
        /// <summary>Runs this attack's patterns; its object is active only while the attack runs.</summary>
        public ShotController? shotCtrl;
        public float _weight = 1f;
        public float timeMin = 5f;
        public float timeMax = 15f;
    }

    /// <summary>The tag of the boss's hit collider; a homing missile hurts only colliders with it.</summary>
    public const string Tag = "Enemy";

    public const string MissleItemDropSound = "MissleItemDrop";
    public const string BoseDestroySound = "BoseDestroy";

    /// <summary>Height and length of the missile item's throw.</summary>
    public const float ThrowJumpHeight = 5f, ThrowSeconds = 1f;
    /// <summary>How far along the way to the craft the item lands (lower, upper).</summary>
    public const float ThrowReachMin = 0.6f, ThrowReachMax = 0.9f;
    /// <summary>Seconds the HP bar takes to show a hit.</summary>
    public const float HpBarSeconds = 0.5f;
    /// <summary>Range of a scattered piece's flight on each axis, whole units (lower, upper inclusive).</summary>
    public const int ScatterMin = 15, ScatterMax = 19;

    /// <summary>The live boss, or none.</summary>
    public static BoseManager? main { get; private set; }

    public CameraController2D? pCamed;
    public float speed;
    public float toSpeedTime;
    public SplineController? sCtrl;
    public Tween tweener;
    public float delayTime = 5f;
    public float attackInterval = 5f;
    public List<AttackInfo> lAttackInfos = new();
    public AttackInfo? curAttack;
    public Template? missleTemplate;
    public Flow cStartShot;
    public int testIndex;
    public int hitPoint;
    public float invhitPoint;
    public int curhit;
    public Transform? hpbar;
    public MyBlockRandomAni? mbdAni;
    public float hpPercent = 1f;
    public Template? destroyEffect;
    public int rewardCoinCount = 50;
    public bool isDeath;
    public List<Transform> lSprite = new();
    public Transform? bodyRoot;

    /// <summary>The draws of this boss; the world's random when null. Tests seed their own.</summary>
    public GameRandom? random;

    SessionAssistant? _session;
    bool _subscribed;
    Action<float>? _setSpeed;
    Action<float>? _setHpBar;

    GameRandom Random => random ?? World.Random;

    int IBossView.rewardCoinCount => rewardCoinCount;

    protected override void Awake()
    {
        if (main != null && main != this && SceneObject.IsAlive(main.SceneObject)) World.Destroy(main.SceneObject);
        main = this;
        BossView.current = this;
        SessionLinks.bossPresent = IsBossPresent;
        // The developer panel reaches whichever boss is live when pressed.
        DebugPanel.AddDelegate(NextAttackCaption, static () => main?.TestNextSot());
        DebugPanel.AddDelegate(LastHitCaption, static () => main?.TestDeath());
    }

    /// <summary>Developer panel captions of the two test operations.</summary>
    public const string NextAttackCaption = "Boss: next attack", LastHitCaption = "Boss: last hit";

    static bool IsBossPresent() => main != null;

    protected override void Start()
    {
        _session = SessionAssistant.main;
        if (_session != null)
        {
            _session.onChangePlayMode += OnChangePlayMode;
            _subscribed = true;
            OnChangePlayMode(_session.mode);
        }
        curhit = hitPoint;
        invhitPoint = hitPoint > 0 ? 1f / hitPoint : 0f;
    }

    protected override void OnDestroy()
    {
        StopAllFlows();
        if (_subscribed && _session != null) _session.onChangePlayMode -= OnChangePlayMode;
        _subscribed = false;
        _session = null;
        if (main == this)
        {
            main = null;
            if (BossView.current == this) BossView.current = null;
            SessionLinks.bossPresent = null;
        }
    }

    internal static void ResetStatics() => main = null;

    public float GetHipPercent() => hpPercent;

    /// <summary>+1 when a uniform draw in [0, 1] is above one half, else -1.</summary>
    public int GetRandomSign() => Random.Value > 0.5f ? 1 : -1;

    /// <summary>The next attack, picked by weight; the first one when no draw lands.</summary>
    public AttackInfo GetAttackInfo() => PickAttack(lAttackInfos, Random);

    /// <summary>
    /// The weighted pick: r drawn in [0, sum of weights], each weight subtracted in order, the first
    /// attack that brings r to 0 or below wins; the first attack when none does.
    /// </summary>
    public static AttackInfo PickAttack(List<AttackInfo> attacks, GameRandom random)
    {
        var result = attacks[0];
        float total = 0f;
        for (int i = 0; i < attacks.Count; i++) total += attacks[i]._weight;
        float r = random.Range(0f, total);
        for (int i = 0; i < attacks.Count; i++)
        {
            r -= attacks[i]._weight;
            if (r <= 0f) return attacks[i];
        }
        return result;
    }

    // ---- mode changes ------------------------------------------------------------------------

    /// <summary>
    /// Menu, GameOver, LevelComplete and Pause freeze the fight (not once it is dying); Playing starts
    /// the attack flow afresh from the speed-up; Resume changes nothing. The game's pause leaves the
    /// level running behind the menu, so a boss left going there would throw items and run out its
    /// attack with no one playing: it stands still instead, and the return to play starts it again.
    /// </summary>
    public void OnChangePlayMode(Mode m)
    {
        switch (m)
        {
            case Mode.Pause:
            case Mode.Menu:
            case Mode.GameOver:
            case Mode.LevelComplete:
                if (isDeath) return;
                DeactivateCurrentAttack();
                StopAllFlows();
                cStartShot = Flow.None;
                tweener.Kill();
                sCtrl?.Pause();
                break;
            case Mode.Playing:
                if (isDeath) return;
                if (cStartShot.IsRunning) StopFlow(cStartShot);
                tweener.Kill();
                cStartShot = IsActiveAndEnabled ? StartFlow(StartShot()) : Flow.None;
                break;
        }
    }

    void DeactivateCurrentAttack()
    {
        var ctrl = curAttack?.shotCtrl;
        if (ctrl != null && !ctrl.IsDestroyed && SceneObject.IsAlive(ctrl.SceneObject)) ctrl.SceneObject.SetActive(false);
    }

    // ---- the attack flow ---------------------------------------------------------------------

    /// <summary>Speed-up, delay, then attacks and missile throws for ever.</summary>
    public IEnumerator<object?> StartShot()
    {
        if (sCtrl != null)
        {
            sCtrl.Speed = 0f;
            sCtrl.Play();
        }
        bool waiting = true;
        _setSpeed ??= SetPathSpeed;
        tweener.Kill();
        tweener = World.Tweens().Value(0f, speed, toSpeedTime, _setSpeed).SetTarget(SceneObject).OnComplete(() => waiting = false);
        while (waiting) yield return null;

        yield return new WaitSeconds(delayTime);

        curAttack = GetAttackInfo();
        float t = Random.Range(curAttack.timeMin, curAttack.timeMax);
        var wait = new WaitSeconds(t);
        var calm = new WaitSeconds(attackInterval);
        while (true)
        {
            StartAttack(curAttack);
            wait.Seconds = t;
            yield return wait;
            DeactivateCurrentAttack();

            curAttack = GetAttackInfo();
            ThrowMissile();
            t = Random.Range(curAttack.timeMin, curAttack.timeMax);
            AudioAssistant.Shot(MissleItemDropSound);

            calm.Seconds = attackInterval;
            yield return calm;
        }
    }

    void SetPathSpeed(float v)
    {
        if (sCtrl != null) sCtrl.Speed = v;
    }

    void StartAttack(AttackInfo attack)
    {
        var ctrl = attack.shotCtrl;
        if (ctrl == null || ctrl.IsDestroyed) return;
        ctrl.SceneObject.SetActive(true);
        ctrl.StartShotRoutine(0f);
    }

    /// <summary>Throws a missile item from the body towards the craft, landing short of it.</summary>
    public Transform? ThrowMissile()
    {
        if (missleTemplate == null || bodyRoot == null) return null;
        var item = missleTemplate.Instantiate();
        var from = bodyRoot.Position2D;
        item.Transform.Position2D = from;
        var craft = MyPlayer.main != null ? MyPlayer.main.Transform.Position2D : from;
        float u = Random.Range(ThrowReachMin, ThrowReachMax);
        var landing = from + (craft - from) * u;
        World.Tweens().Jump(item.Transform, landing, ThrowJumpHeight, 1, ThrowSeconds);
        return item.Transform;
    }

    // ---- hits and death ----------------------------------------------------------------------

    /// <summary>One hit: ignored out of play or once dead; the HP bar follows; the last hit starts the death.</summary>
    public void OnHit()
    {
        var session = SessionAssistant.main;
        if (session == null || !session.isPlaying) return;
        if (curhit <= 0) return;

        curhit -= 1;
        hpPercent = 1f - invhitPoint * (hitPoint - curhit);
        if (hpbar != null)
        {
            _setHpBar ??= SetHpBar;
            World.Tweens().Kill(hpbar);
            World.Tweens().Value(hpbar.LocalScale.X, invhitPoint * curhit, HpBarSeconds, _setHpBar).SetId(hpbar).SetTarget(hpbar);
        }

        if (curhit > 0)
        {
            mbdAni?.SetState(StateType.Hit);
            return;
        }

        DeactivateCurrentAttack();
        if (cStartShot.IsRunning) StopFlow(cStartShot);
        cStartShot = Flow.None;
        tweener.Kill();
        sCtrl?.Pause();
        StopAllFlows();
        if (IsActiveAndEnabled) StartFlow(IDeath());
    }

    void SetHpBar(float x)
    {
        if (hpbar == null) return;
        var s = hpbar.LocalScale;
        hpbar.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>The death: camera on the body, destroy animation, explosion, scattered pieces, then the level is complete.</summary>
    public IEnumerator<object?> IDeath()
    {
        UIAssistant.ProtectPreviousPage = true;
        isDeath = true;
        var bar = hpbar?.Parent;
        if (bar != null) bar.SceneObject.SetActive(false);
        var session = SessionAssistant.main;
        if (session != null) session.mode = Mode.LevelComplete;
        // The boss's fall clears the sky: no bullet stands frozen over the death sequence.
        SessionLinks.despawnAllBullets?.Invoke();

        if (pCamed != null && bodyRoot != null) pCamed.AddTarget(bodyRoot, 1f, 1f, 0f, Vector2.Zero);
        yield return new WaitSeconds(1f);

        mbdAni?.SetState(StateType.Destroy);
        yield return new WaitSeconds(1f);

        if (mbdAni != null)
        {
            yield return mbdAni.ICheckDestroyAniFinish();
            if (mbdAni.animator != null) mbdAni.animator.Enabled = false;
        }

        if (destroyEffect != null && bodyRoot != null && MySpawnPool.main is { } pool)
        {
            var effect = pool.GetItem(MySpawnPool.ItemType.Other, destroyEffect);
            if (effect != null) effect.Position2D = bodyRoot.Position2D;
        }

        for (int i = lSprite.Count - 1; i >= 0; i--)
        {
            var piece = lSprite[i];
            if (piece == null) continue;
            int sx = GetRandomSign(), sy = GetRandomSign();
            int a = Random.Range(ScatterMin, ScatterMax + 1), b = Random.Range(ScatterMin, ScatterMax + 1);
            var offset = new Vector2(sx * a, sy * b);
            World.Tweens().Move(piece, offset, 1f).SetRelative().SetEase(CalmEffects.Glide(MyGameAssitant.GetRandomEase(Random)));
        }
        yield return new WaitSeconds(1f);

        AudioAssistant.Shot(BoseDestroySound);
        if (bodyRoot != null) bodyRoot.SceneObject.SetActive(false);
        yield return new WaitSeconds(1f);

        UIAssistant.ProtectPreviousPage = false;
        SessionAssistant.main?.LevelComplete(true);
    }

    // ---- authoring and test operations -------------------------------------------------------

    /// <summary>Fills <see cref="lSprite"/> with every plain sprite under the body, inactive ones included.</summary>
    public void GetSprite()
    {
        if (bodyRoot == null) return;
        var found = new List<SpriteRenderer>();
        bodyRoot.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var s in found)
            if (s.GetType() == typeof(SpriteRenderer)) lSprite.Add(s.Transform);
    }

    /// <summary>Stops everything and runs the attack at <see cref="testIndex"/> once, then moves the index on.</summary>
    public void TestNextSot()
    {
        DeactivateCurrentAttack();
        StopAllFlows();
        cStartShot = Flow.None;
        if (lAttackInfos.Count == 0 || !IsActiveAndEnabled) return;
        StartFlow(RunTestAttack());
    }

    IEnumerator<object?> RunTestAttack()
    {
        var attack = lAttackInfos[Math.Clamp(testIndex, 0, lAttackInfos.Count - 1)];
        StartAttack(attack);
        curAttack = attack;
        yield return new WaitSeconds(Random.Range(attack.timeMin, attack.timeMax));
        testIndex++;
        if (testIndex >= lAttackInfos.Count) testIndex = 0;
    }

    /// <summary>Brings the boss to its last hit point and hits it.</summary>
    public void TestDeath()
    {
        curhit = 1;
        OnHit();
    }
}
