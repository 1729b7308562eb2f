using Driftway.Engine.Scene;
using Driftway.Engine.Shots;

namespace Driftway.Game.Hazards;

/// <summary>
/// A pattern bullet. The pool keeps every bullet's state in its arrays and moves them all in one
/// loop; a QuorBullet is the named face of one pool slot, made once per slot and reused for every
/// shot of that slot. Its fields read and write the slot.
/// </summary>
public sealed class QuorBullet : IShotBullet, IPooledBullet
{
    public const string FireSound = "Fire";

    /// <summary>Every flying bullet listens here; raised before a level load. Never null.</summary>
    public static event Action OnDespawnAll = Nothing;

    static void Nothing() { }

    readonly BulletPool _pool;
    readonly ShotTimer _timer;
    readonly int _slot;
    bool _active = true;

    public QuorBullet(BulletPool pool, ShotTimer timer, int slot)
    {
        _pool = pool;
        _timer = timer;
        _slot = slot;
        m_transformCache = new BulletTransform(pool, slot);
        _pool.SetOwner(slot, this);
        OnDespawnAll += Desapwn;
    }

    public int slot => _slot;

    public BulletTransform m_transformCache { get; }
    public ShotPattern? m_parentBaseShot => _pool.ParentOf(_slot);
    public float m_speed { get => _pool.GetSpeed(_slot); set => _pool.SetSpeed(_slot, value); }
    public float m_angle { get => _pool.GetAngle(_slot); set => _pool.SetAngle(_slot, value); }
    public float m_accelSpeed { get => _pool.GetAccelSpeed(_slot); set => _pool.SetAccelSpeed(_slot, value); }
    public float m_accelTurn { get => _pool.GetAccelTurn(_slot); set => _pool.SetAccelTurn(_slot, value); }
    public bool m_homing { get => _pool.GetHoming(_slot); set => _pool.SetHoming(_slot, value); }
    public Transform? m_homingTarget { get => _pool.GetHomingTarget(_slot); set => _pool.SetHomingTarget(_slot, value); }
    public float m_homingAngleSpeed { get => _pool.GetHomingAngleSpeed(_slot); set => _pool.SetHomingAngleSpeed(_slot, value); }
    public bool m_sinWave { get => _pool.GetSinWave(_slot); set => _pool.SetSinWave(_slot, value); }
    public float m_sinWaveSpeed { get => _pool.GetSinWaveSpeed(_slot); set => _pool.SetSinWaveSpeed(_slot, value); }
    public float m_sinWaveRangeSize { get => _pool.GetSinWaveRangeSize(_slot); set => _pool.SetSinWaveRangeSize(_slot, value); }
    public bool m_sinWaveInverse { get => _pool.GetSinWaveInverse(_slot); set => _pool.SetSinWaveInverse(_slot, value); }
    public bool m_pauseAndResume { get => _pool.GetPauseAndResume(_slot); set => _pool.SetPauseAndResume(_slot, value); }
    public float m_pauseTime { get => _pool.GetPauseTime(_slot); set => _pool.SetPauseTime(_slot, value); }
    public float m_resumeTime { get => _pool.GetResumeTime(_slot); set => _pool.SetResumeTime(_slot, value); }
    public bool m_useAutoRelease { get => _pool.GetUseAutoRelease(_slot); set => _pool.SetUseAutoRelease(_slot, value); }
    public float m_autoReleaseTime { get => _pool.GetAutoReleaseTime(_slot); set => _pool.SetAutoReleaseTime(_slot, value); }
    public AXIS m_axisMove { get => _pool.GetAxis(_slot); set => _pool.SetAxis(_slot, value); }
    public bool m_useMaxSpeed { get => _pool.GetUseMaxSpeed(_slot); set => _pool.SetUseMaxSpeed(_slot, value); }
    public float m_maxSpeed { get => _pool.GetMaxSpeed(_slot); set => _pool.SetMaxSpeed(_slot, value); }
    public bool m_useMinSpeed { get => _pool.GetUseMinSpeed(_slot); set => _pool.SetUseMinSpeed(_slot, value); }
    public float m_minSpeed { get => _pool.GetMinSpeed(_slot); set => _pool.SetMinSpeed(_slot, value); }
    public float m_baseAngle { get => _pool.GetBaseAngle(_slot); set => _pool.SetBaseAngle(_slot, value); }
    public float m_selfFrameCnt { get => _pool.GetFrameCount(_slot); set => _pool.SetFrameCount(_slot, value); }
    public float m_selfTimeCount { get => _pool.GetTimeCount(_slot); set => _pool.SetTimeCount(_slot, value); }
    public ITentacleBullet? m_tentacleBullet { get => _pool.CompanionOf(_slot); set => _pool.SetCompanion(_slot, value); }
    public bool m_shooting => _pool.IsShooting(_slot);

    /// <summary>What the bullet plays; bullets stay silent unless one is given.</summary>
    public Engine.Audio.AudioSource? sound;

    public ShotPattern? parentShot => m_parentBaseShot;

    /// <summary>Whether the bullet is out of the pool (drawn and touching).</summary>
    public bool isActive => _active && _pool.IsLive(_slot);

    /// <summary>Turning the bullet off while it flies gives it back to the pool.</summary>
    public void SetActive(bool isActive)
    {
        _active = isActive;
        if (!isActive && m_shooting) Desapwn();
    }

    public void Shot(ShotPattern parentBaseShot, float speed, float angle, float accelSpeed, float accelTurn,
        bool homing, Transform? homingTarget, float homingAngleSpeed,
        bool sinWave, float sinWaveSpeed, float sinWaveRangeSize, bool sinWaveInverse,
        bool pauseAndResume, float pauseTime, float resumeTime,
        bool useAutoRelease, float autoReleaseTime,
        AXIS axisMove, bool inheritAngle,
        bool useMaxSpeed, float maxSpeed, bool useMinSpeed, float minSpeed)
    {
        _active = true;
        _pool.Shot(_slot, parentBaseShot, speed, angle, accelSpeed, accelTurn, homing, homingTarget, homingAngleSpeed,
            sinWave, sinWaveSpeed, sinWaveRangeSize, sinWaveInverse, pauseAndResume, pauseTime, resumeTime,
            useAutoRelease, autoReleaseTime, axisMove, inheritAngle, useMaxSpeed, maxSpeed, useMinSpeed, minSpeed);
    }

    /// <summary>
    /// Moves this bullet alone by <paramref name="deltaTime"/> seconds, its sine phase by the shot
    /// timer's frames of this frame (the pool moves all of them each frame through the same rules).
    /// </summary>
    public void UpdateMove(float deltaTime)
    {
        if (!m_shooting) return;
        _pool.StepOne(_slot, deltaTime, _timer.FrameDelta);
    }

    /// <summary>The pool is taking the bullet back.</summary>
    public void OnFinishedShot() => _pool.FinishShot(_slot);

    /// <summary>Gives a flying bullet back to the pool; an idle one is left alone.</summary>
    public void Desapwn()
    {
        if (m_shooting) _pool.Release(_slot);
    }

    /// <summary>Sends every flying bullet back to the pool.</summary>
    public static void DespawnAll() => OnDespawnAll();

    public static IEnumerable<string> GetSoundNames()
    {
        yield return FireSound;
    }

    internal static void ResetStatics() => OnDespawnAll = Nothing;
}
