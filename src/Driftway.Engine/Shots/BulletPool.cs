using System.Numerics;
using System.Runtime.CompilerServices;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>
/// Every live bullet's state in parallel arrays, packed at the front so that one loop walks them in
/// order. A bullet is known by its slot, which stays the same while it lives; its place in the arrays
/// (its index) changes when another bullet leaves and the last one moves into the hole. The spans
/// read by the renderer and the pilot are indexed by place, <see cref="SlotAt"/> turns a place into a slot.
/// The pool grows (doubling) only when it is full; nothing is allocated while bullets fly.
/// </summary>
public sealed class BulletPool
{
    [Flags]
    enum Bits : ushort
    {
        None = 0,
        Shooting = 1,
        Homing = 2,
        Sine = 4,
        SineInverse = 8,
        Pause = 16,
        AutoRelease = 32,
        MaxSpeed = 64,
        MinSpeed = 128,
        AxisXZ = 256,
        Touching = 512,
    }

    // ---- by place (0 .. Count-1) ----
    Vector2[] _pos;
    float[] _depth;       // z in the X_AND_Y plane, the height y in X_AND_Z: the axis a bullet never moves on
    float[] _heading;     // degrees in the bullet's plane: Euler z in X_AND_Y, minus Euler y in X_AND_Z
    Vector2[] _dir;       // the plane direction of _heading, kept so straight flyers skip the trigonometry
    float[] _speed, _accelSpeed, _accelTurn, _angle, _baseAngle;
    float[] _homingTurn, _sinSpeed, _sinRange;
    float[] _pauseTime, _resumeTime, _lifetime, _maxSpeed, _minSpeed;
    float[] _frames, _time, _radius;
    byte[] _look;
    Bits[] _bits;
    int[] _slotAt;
    Transform?[] _target;
    ShotPattern?[] _parent;

    // ---- by slot ----
    int[] _indexOf;        // -1 while the slot is free
    IPooledBullet?[] _owner;
    ITentacleBullet?[] _companion;
    int[] _free;
    int _freeCount;

    int _count;
    int _companions;

    public BulletPool(int capacity = 256)
    {
        if (capacity < 1) capacity = 1;
        _pos = new Vector2[capacity];
        _depth = new float[capacity];
        _heading = new float[capacity];
        _dir = new Vector2[capacity];
        _speed = new float[capacity];
        _accelSpeed = new float[capacity];
        _accelTurn = new float[capacity];
        _angle = new float[capacity];
        _baseAngle = new float[capacity];
        _homingTurn = new float[capacity];
        _sinSpeed = new float[capacity];
        _sinRange = new float[capacity];
        _pauseTime = new float[capacity];
        _resumeTime = new float[capacity];
        _lifetime = new float[capacity];
        _maxSpeed = new float[capacity];
        _minSpeed = new float[capacity];
        _frames = new float[capacity];
        _time = new float[capacity];
        _radius = new float[capacity];
        _look = new byte[capacity];
        _bits = new Bits[capacity];
        _slotAt = new int[capacity];
        _target = new Transform?[capacity];
        _parent = new ShotPattern?[capacity];
        _indexOf = new int[capacity];
        _owner = new IPooledBullet?[capacity];
        _companion = new ITentacleBullet?[capacity];
        _free = new int[capacity];
        // Lowest slots first, so a fresh pool hands out 0, 1, 2...
        for (int s = 0; s < capacity; s++) { _indexOf[s] = -1; _free[capacity - 1 - s] = s; }
        _freeCount = capacity;
    }

    /// <summary>Bullets taken from the pool and not yet given back (flying, or placed and about to be shot).</summary>
    public int Count => _count;

    /// <summary>Slots the pool holds; it doubles when a bullet is asked for while it is full.</summary>
    public int Capacity => _indexOf.Length;

    /// <summary>The most bullets that were ever out at once.</summary>
    public int HighWaterMark { get; private set; }

    /// <summary>Raised after a bullet left the pool's live set (slot). Not raised per frame.</summary>
    public event Action<int>? Released;

    // ---- spans for drawing and looking ahead, by place ----
    public ReadOnlySpan<Vector2> Positions => new(_pos, 0, _count);
    /// <summary>Headings in degrees in each bullet's plane (0 = up, counter-clockwise).</summary>
    public ReadOnlySpan<float> Headings => new(_heading, 0, _count);
    /// <summary>Unit directions of flight in each bullet's plane.</summary>
    public ReadOnlySpan<Vector2> Directions => new(_dir, 0, _count);
    public ReadOnlySpan<float> Speeds => new(_speed, 0, _count);
    public ReadOnlySpan<float> Radii => new(_radius, 0, _count);
    public ReadOnlySpan<byte> Looks => new(_look, 0, _count);

    public int SlotAt(int index) => _slotAt[index];

    /// <summary>The place of a live slot in the spans, or -1.</summary>
    public int IndexOf(int slot) => (uint)slot < (uint)_indexOf.Length ? _indexOf[slot] : -1;

    public bool IsLive(int slot) => IndexOf(slot) >= 0;

    // ---- taking and giving back ----

    /// <summary>
    /// Takes an idle slot and places a bullet on it, not yet flying: it does not move until
    /// <see cref="Shot"/>, though it is drawn and touches like any other.
    /// </summary>
    public int Spawn(Vector3 position, byte look = 0, float radius = 0.1f, IPooledBullet? owner = null)
    {
        if (_freeCount == 0) Grow();
        int slot = _free[--_freeCount];
        int i = _count++;
        _indexOf[slot] = i;
        _slotAt[i] = slot;
        _owner[slot] = owner;
        _pos[i] = new Vector2(position.X, position.Y);
        _depth[i] = position.Z;
        _heading[i] = 0f;
        _dir[i] = new Vector2(0f, 1f);
        _speed[i] = _accelSpeed[i] = _accelTurn[i] = _angle[i] = _baseAngle[i] = 0f;
        _homingTurn[i] = _sinSpeed[i] = _sinRange[i] = 0f;
        _pauseTime[i] = _resumeTime[i] = _lifetime[i] = _maxSpeed[i] = _minSpeed[i] = 0f;
        _frames[i] = _time[i] = 0f;
        _radius[i] = radius;
        _look[i] = look;
        _bits[i] = Bits.None;
        _target[i] = null;
        _parent[i] = null;
        if (_count > HighWaterMark) HighWaterMark = _count;
        return slot;
    }

    /// <summary>Sets (or clears) what the pool tells when it takes the bullet of this slot back.</summary>
    public void SetOwner(int slot, IPooledBullet? owner)
    {
        if ((uint)slot < (uint)_owner.Length) _owner[slot] = owner;
    }

    public void SetCompanion(int slot, ITentacleBullet? companion)
    {
        if ((uint)slot >= (uint)_companion.Length) return;
        if (_companion[slot] != null) _companions--;
        _companion[slot] = companion;
        if (companion != null) _companions++;
    }

    public ITentacleBullet? CompanionOf(int slot) => (uint)slot < (uint)_companion.Length ? _companion[slot] : null;

    /// <summary>Gives a bullet back without destroying anything; a free or unknown slot is ignored.</summary>
    public void Release(int slot)
    {
        int i = IndexOf(slot);
        if (i < 0) return;
        ReleaseAt(i);
    }

    /// <summary>Gives every bullet back.</summary>
    public void ReleaseAll()
    {
        // From the back, so no bullet is moved by the swaps before it is itself released.
        for (int i = _count - 1; i >= 0; i--)
            if (i < _count) ReleaseAt(i);
    }

    void ReleaseAt(int i)
    {
        int slot = _slotAt[i];
        var owner = _owner[slot];
        // The owner's own release resets the shot through FinishShot; the pool does the same for a bare slot.
        if (owner != null) owner.OnFinishedShot();
        i = _indexOf[slot];
        if (i < 0) return; // the owner released it itself
        FinishShot(slot);
        int last = --_count;
        if (i != last) MovePlace(last, i);
        _indexOf[slot] = -1;
        _target[last] = null;
        _parent[last] = null;
        _free[_freeCount++] = slot;
        Released?.Invoke(slot);
    }

    /// <summary>
    /// Ends the shot of a flying slot: no pattern, no homing target, back at the origin with no
    /// turn. Idle or unknown slots are left alone. The slot stays taken until it is released.
    /// </summary>
    public void FinishShot(int slot)
    {
        int i = IndexOf(slot);
        if (i < 0 || (_bits[i] & Bits.Shooting) == 0) return;
        _bits[i] &= ~Bits.Shooting;
        _parent[i] = null;
        _target[i] = null;
        _pos[i] = Vector2.Zero;
        _depth[i] = 0f;
        _heading[i] = 0f;
        _dir[i] = new Vector2(0f, 1f);
    }

    void MovePlace(int from, int to)
    {
        _pos[to] = _pos[from];
        _depth[to] = _depth[from];
        _heading[to] = _heading[from];
        _dir[to] = _dir[from];
        _speed[to] = _speed[from];
        _accelSpeed[to] = _accelSpeed[from];
        _accelTurn[to] = _accelTurn[from];
        _angle[to] = _angle[from];
        _baseAngle[to] = _baseAngle[from];
        _homingTurn[to] = _homingTurn[from];
        _sinSpeed[to] = _sinSpeed[from];
        _sinRange[to] = _sinRange[from];
        _pauseTime[to] = _pauseTime[from];
        _resumeTime[to] = _resumeTime[from];
        _lifetime[to] = _lifetime[from];
        _maxSpeed[to] = _maxSpeed[from];
        _minSpeed[to] = _minSpeed[from];
        _frames[to] = _frames[from];
        _time[to] = _time[from];
        _radius[to] = _radius[from];
        _look[to] = _look[from];
        _bits[to] = _bits[from];
        _target[to] = _target[from];
        _parent[to] = _parent[from];
        int slot = _slotAt[from];
        _slotAt[to] = slot;
        _indexOf[slot] = to;
    }

    void Grow()
    {
        int old = _indexOf.Length, size = old * 2;
        Array.Resize(ref _pos, size);
        Array.Resize(ref _depth, size);
        Array.Resize(ref _heading, size);
        Array.Resize(ref _dir, size);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _accelSpeed, size);
        Array.Resize(ref _accelTurn, size);
        Array.Resize(ref _angle, size);
        Array.Resize(ref _baseAngle, size);
        Array.Resize(ref _homingTurn, size);
        Array.Resize(ref _sinSpeed, size);
        Array.Resize(ref _sinRange, size);
        Array.Resize(ref _pauseTime, size);
        Array.Resize(ref _resumeTime, size);
        Array.Resize(ref _lifetime, size);
        Array.Resize(ref _maxSpeed, size);
        Array.Resize(ref _minSpeed, size);
        Array.Resize(ref _frames, size);
        Array.Resize(ref _time, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _look, size);
        Array.Resize(ref _bits, size);
        Array.Resize(ref _slotAt, size);
        Array.Resize(ref _target, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _indexOf, size);
        Array.Resize(ref _owner, size);
        Array.Resize(ref _companion, size);
        Array.Resize(ref _free, size);
        for (int s = size - 1; s >= old; s--) { _indexOf[s] = -1; _free[_freeCount++] = s; }
    }

    // ---- the shot ----

    /// <summary>
    /// Fires the bullet of <paramref name="slot"/> with every setting of the shot. A bullet already
    /// flying keeps its first shot; a free slot is ignored. Returns whether the shot was taken.
    /// </summary>
    public bool Shot(int slot, ShotPattern? parentBaseShot, float speed, float angle, float accelSpeed, float accelTurn,
        bool homing, Transform? homingTarget, float homingAngleSpeed,
        bool sinWave, float sinWaveSpeed, float sinWaveRangeSize, bool sinWaveInverse,
        bool pauseAndResume, float pauseTime, float resumeTime,
        bool useAutoRelease, float autoReleaseTime,
        AXIS axisMove, bool inheritAngle,
        bool useMaxSpeed, float maxSpeed, bool useMinSpeed, float minSpeed)
    {
        int i = IndexOf(slot);
        if (i < 0 || (_bits[i] & Bits.Shooting) != 0) return false;
        var bits = Bits.Shooting;
        if (homing) bits |= Bits.Homing;
        if (sinWave) bits |= Bits.Sine;
        if (sinWaveInverse) bits |= Bits.SineInverse;
        if (pauseAndResume) bits |= Bits.Pause;
        if (useAutoRelease) bits |= Bits.AutoRelease;
        if (useMaxSpeed) bits |= Bits.MaxSpeed;
        if (useMinSpeed) bits |= Bits.MinSpeed;
        if (axisMove == AXIS.X_AND_Z) bits |= Bits.AxisXZ;
        _bits[i] = bits;
        _parent[i] = parentBaseShot;
        _speed[i] = speed;
        _angle[i] = angle;
        _accelSpeed[i] = accelSpeed;
        _accelTurn[i] = accelTurn;
        _target[i] = homingTarget;
        _homingTurn[i] = homingAngleSpeed;
        _sinSpeed[i] = sinWaveSpeed;
        _sinRange[i] = sinWaveRangeSize;
        _pauseTime[i] = pauseTime;
        _resumeTime[i] = resumeTime;
        _lifetime[i] = autoReleaseTime;
        _maxSpeed[i] = maxSpeed;
        _minSpeed[i] = minSpeed;

        // The base angle is the controller's turn in the bullet's own plane, unless the pattern aims by itself.
        float baseAngle = 0f;
        if (inheritAngle && parentBaseShot is { IsLockOn: false, Controller: { } controller })
        {
            var euler = controller.Transform.EulerAngles;
            baseAngle = axisMove == AXIS.X_AND_Z ? euler.Y : euler.Z;
        }
        _baseAngle[i] = baseAngle;
        // Headings are kept in plane terms: X_AND_Z turns the other way round its Y axis.
        SetHeadingAt(i, axisMove == AXIS.X_AND_Z ? angle - baseAngle : baseAngle + angle);
        _frames[i] = 0f;
        _time[i] = 0f;
        return true;
    }

    void SetHeadingAt(int i, float heading)
    {
        _heading[i] = heading;
        _dir[i] = Direction(heading);
    }

    /// <summary>The plane direction of a heading in degrees (0 = up, counter-clockwise).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Direction(float heading)
    {
        var (s, c) = MathF.SinCos(heading * MathUtil.Deg2Rad);
        return new Vector2(-s, c);
    }

    /// <summary>
    /// The heading from one plane position to another, in degrees brought into 0 to 360
    /// (atan2(dy, dx) in degrees minus 90).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float AngleTo(Vector2 from, Vector2 to)
    {
        float a = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f - 90f;
        if (a < 0f) a += 360f;
        else if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>Turns from <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/> degrees, the short way, never past it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = MathUtil.DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return current + delta;
        return current + MathF.Sign(delta) * maxDelta;
    }

    // ---- the frame ----

    /// <summary>Moves every flying bullet by one frame of the timer.</summary>
    public void Step(ShotTimer timer) => Step(timer.DeltaTime, timer.FrameDelta);

    /// <summary>
    /// Moves every flying bullet: <paramref name="dt"/> seconds and <paramref name="frameDelta"/> timer
    /// frames. The one place the motion rules live; a single bullet steps through <see cref="StepOne"/>,
    /// which runs this same loop over its place alone.
    /// </summary>
    public void Step(float dt, float frameDelta)
    {
        if (dt <= 0f && frameDelta <= 0f) return;
        StepRange(0, _count, dt, frameDelta);
        if (_companions > 0) TurnCompanions();
    }

    /// <summary>Moves one flying bullet by one frame (for a caller that steps its own bullet).</summary>
    public void StepOne(int slot, float dt, float frameDelta)
    {
        int i = IndexOf(slot);
        if (i < 0) return;
        StepRange(i, i + 1, dt, frameDelta);
        if (IndexOf(slot) >= 0 && _companion[slot] is { } c) c.UpdateRotate();
    }

    void StepRange(int start, int end, float dt, float frameDelta)
    {
        var pos = _pos; var depth = _depth; var heading = _heading; var dir = _dir;
        var speed = _speed; var accelSpeed = _accelSpeed; var accelTurn = _accelTurn;
        var bitsArr = _bits; var time = _time;
        int i = start;
        while (i < end)
        {
            var bits = bitsArr[i];
            if ((bits & Bits.Shooting) == 0) { i++; continue; }
            float t = time[i] += dt;
            if ((bits & Bits.AutoRelease) != 0)
            {
                float life = _lifetime[i];
                if (life > 0f && t >= life)
                {
                    // The last bullet moves into this place and is stepped next.
                    int before = _count;
                    ReleaseAt(i);
                    end -= before - _count;
                    continue;
                }
            }
            if ((bits & Bits.Pause) != 0)
            {
                float p = _pauseTime[i], r = _resumeTime[i];
                if (p >= 0f && r > p && t >= p && t < r) { i++; continue; }
            }

            float h = heading[i], nh = h;
            if ((bits & Bits.Homing) != 0)
            {
                var target = _target[i];
                float turn = _homingTurn[i];
                if (target != null && turn > 0f)
                {
                    var tp = target.Position;
                    var to = (bits & Bits.AxisXZ) != 0 ? new Vector2(tp.X, tp.Z) : new Vector2(tp.X, tp.Y);
                    var from = (bits & Bits.AxisXZ) != 0 ? new Vector2(pos[i].X, depth[i]) : pos[i];
                    nh = MoveTowardsAngle(h, AngleTo(from, to), turn * dt);
                }
            }
            else if ((bits & Bits.Sine) != 0)
            {
                float a = _angle[i] += accelTurn[i] * dt;
                float sSpeed = _sinSpeed[i], range = _sinRange[i];
                if (sSpeed > 0f && range > 0f)
                {
                    float s = MathF.Sin(sSpeed * _frames[i] / 100f);
                    if ((bits & Bits.SineInverse) != 0) s = -s;
                    float b = _baseAngle[i];
                    float swing = a + range * 0.5f * s;
                    // X_AND_Z: Euler y = base - swing, so the plane heading is swing - base.
                    nh = (bits & Bits.AxisXZ) != 0 ? swing - b : b + swing;
                }
                _frames[i] += frameDelta;
            }
            else
            {
                nh = h + accelTurn[i] * dt;
            }

            float v = speed[i] + accelSpeed[i] * dt;
            if ((bits & Bits.MaxSpeed) != 0 && v > _maxSpeed[i]) v = _maxSpeed[i];
            if ((bits & Bits.MinSpeed) != 0 && v < _minSpeed[i]) v = _minSpeed[i];
            speed[i] = v;

            // The direction from before this frame's turn: a turn shows in the path one frame later.
            var step = dir[i] * (v * dt);
            if ((bits & Bits.AxisXZ) != 0) { pos[i].X += step.X; depth[i] += step.Y; }
            else pos[i] += step;

            if (nh != h)
            {
                heading[i] = nh;
                dir[i] = Direction(nh);
            }
            i++;
        }
    }

    void TurnCompanions()
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _companion[_slotAt[i]];
            if (c != null && (_bits[i] & Bits.Shooting) != 0) c.UpdateRotate();
        }
    }

    // ---- contact ----

    /// <summary>The slot of the first bullet touching the circle, or -1.</summary>
    public int FirstTouching(Vector2 center, float radius)
    {
        var pos = _pos; var radii = _radius;
        for (int i = 0; i < _count; i++)
        {
            float reach = radius + radii[i];
            if (Vector2.DistanceSquared(pos[i], center) <= reach * reach) return _slotAt[i];
        }
        return -1;
    }

    /// <summary>
    /// Marks which bullets touch the circle and returns the slot of the first one that did not touch it
    /// at the previous call (a bullet counts once when it comes in, as a trigger does), or -1.
    /// </summary>
    public int TouchEnter(Vector2 center, float radius)
    {
        var pos = _pos; var radii = _radius; var bitsArr = _bits;
        int first = -1;
        for (int i = 0; i < _count; i++)
        {
            float reach = radius + radii[i];
            bool touching = Vector2.DistanceSquared(pos[i], center) <= reach * reach;
            var bits = bitsArr[i];
            if (touching)
            {
                if ((bits & Bits.Touching) == 0)
                {
                    bitsArr[i] = bits | Bits.Touching;
                    if (first < 0) first = _slotAt[i];
                }
            }
            else if ((bits & Bits.Touching) != 0) bitsArr[i] = bits & ~Bits.Touching;
        }
        return first;
    }

    // ---- one slot's settings, for the bullet's own view ----

    // A slot not taken reads as a bullet with nothing set, and ignores what is written to it.

    bool Has(int slot, Bits b) { int i = IndexOf(slot); return i >= 0 && (_bits[i] & b) != 0; }

    void Set(int slot, Bits b, bool on)
    {
        int i = IndexOf(slot);
        if (i >= 0) _bits[i] = on ? _bits[i] | b : _bits[i] & ~b;
    }

    public bool IsShooting(int slot) => Has(slot, Bits.Shooting);
    public ShotPattern? ParentOf(int slot) { int i = IndexOf(slot); return i >= 0 ? _parent[i] : null; }

    public Vector3 GetPosition(int slot)
    {
        int i = IndexOf(slot);
        return i >= 0 ? new Vector3(_pos[i], _depth[i]) : Vector3.Zero;
    }

    public void SetPosition(int slot, Vector3 p)
    {
        int i = IndexOf(slot);
        if (i < 0) return;
        _pos[i] = new Vector2(p.X, p.Y);
        _depth[i] = p.Z;
    }

    /// <summary>The Euler angles of the bullet: the heading about Z in X_AND_Y, about Y (reversed) in X_AND_Z.</summary>
    public Vector3 GetEuler(int slot)
    {
        int i = IndexOf(slot);
        if (i < 0) return Vector3.Zero;
        return (_bits[i] & Bits.AxisXZ) != 0 ? new Vector3(0f, -_heading[i], 0f) : new Vector3(0f, 0f, _heading[i]);
    }

    public void SetEuler(int slot, Vector3 euler)
    {
        int i = IndexOf(slot);
        if (i >= 0) SetHeadingAt(i, (_bits[i] & Bits.AxisXZ) != 0 ? -euler.Y : euler.Z);
    }

    public float GetHeading(int slot) { int i = IndexOf(slot); return i >= 0 ? _heading[i] : default; }
    public void SetHeading(int slot, float heading) { int i = IndexOf(slot); if (i >= 0) SetHeadingAt(i, heading); }

    public float GetSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _speed[i] : default; }
    public void SetSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _speed[i] = v; }
    public float GetAngle(int slot) { int i = IndexOf(slot); return i >= 0 ? _angle[i] : default; }
    public void SetAngle(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _angle[i] = v; }
    public float GetAccelSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _accelSpeed[i] : default; }
    public void SetAccelSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _accelSpeed[i] = v; }
    public float GetAccelTurn(int slot) { int i = IndexOf(slot); return i >= 0 ? _accelTurn[i] : default; }
    public void SetAccelTurn(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _accelTurn[i] = v; }
    public bool GetHoming(int slot) => Has(slot, Bits.Homing);
    public void SetHoming(int slot, bool v) => Set(slot, Bits.Homing, v);
    public Transform? GetHomingTarget(int slot) { int i = IndexOf(slot); return i >= 0 ? _target[i] : null; }
    public void SetHomingTarget(int slot, Transform? t) { int i = IndexOf(slot); if (i >= 0) _target[i] = t; }
    public float GetHomingAngleSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _homingTurn[i] : default; }
    public void SetHomingAngleSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _homingTurn[i] = v; }
    public bool GetSinWave(int slot) => Has(slot, Bits.Sine);
    public void SetSinWave(int slot, bool v) => Set(slot, Bits.Sine, v);
    public float GetSinWaveSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _sinSpeed[i] : default; }
    public void SetSinWaveSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _sinSpeed[i] = v; }
    public float GetSinWaveRangeSize(int slot) { int i = IndexOf(slot); return i >= 0 ? _sinRange[i] : default; }
    public void SetSinWaveRangeSize(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _sinRange[i] = v; }
    public bool GetSinWaveInverse(int slot) => Has(slot, Bits.SineInverse);
    public void SetSinWaveInverse(int slot, bool v) => Set(slot, Bits.SineInverse, v);
    public bool GetPauseAndResume(int slot) => Has(slot, Bits.Pause);
    public void SetPauseAndResume(int slot, bool v) => Set(slot, Bits.Pause, v);
    public float GetPauseTime(int slot) { int i = IndexOf(slot); return i >= 0 ? _pauseTime[i] : default; }
    public void SetPauseTime(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _pauseTime[i] = v; }
    public float GetResumeTime(int slot) { int i = IndexOf(slot); return i >= 0 ? _resumeTime[i] : default; }
    public void SetResumeTime(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _resumeTime[i] = v; }
    public bool GetUseAutoRelease(int slot) => Has(slot, Bits.AutoRelease);
    public void SetUseAutoRelease(int slot, bool v) => Set(slot, Bits.AutoRelease, v);
    public float GetAutoReleaseTime(int slot) { int i = IndexOf(slot); return i >= 0 ? _lifetime[i] : default; }
    public void SetAutoReleaseTime(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _lifetime[i] = v; }
    public AXIS GetAxis(int slot) => Has(slot, Bits.AxisXZ) ? AXIS.X_AND_Z : AXIS.X_AND_Y;
    public void SetAxis(int slot, AXIS axis) => Set(slot, Bits.AxisXZ, axis == AXIS.X_AND_Z);
    public bool GetUseMaxSpeed(int slot) => Has(slot, Bits.MaxSpeed);
    public void SetUseMaxSpeed(int slot, bool v) => Set(slot, Bits.MaxSpeed, v);
    public float GetMaxSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _maxSpeed[i] : default; }
    public void SetMaxSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _maxSpeed[i] = v; }
    public bool GetUseMinSpeed(int slot) => Has(slot, Bits.MinSpeed);
    public void SetUseMinSpeed(int slot, bool v) => Set(slot, Bits.MinSpeed, v);
    public float GetMinSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _minSpeed[i] : default; }
    public void SetMinSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _minSpeed[i] = v; }
    public float GetBaseAngle(int slot) { int i = IndexOf(slot); return i >= 0 ? _baseAngle[i] : default; }
    public void SetBaseAngle(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _baseAngle[i] = v; }
    public float GetFrameCount(int slot) { int i = IndexOf(slot); return i >= 0 ? _frames[i] : default; }
    public void SetFrameCount(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _frames[i] = v; }
    public float GetTimeCount(int slot) { int i = IndexOf(slot); return i >= 0 ? _time[i] : default; }
    public void SetTimeCount(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _time[i] = v; }
    public float GetRadius(int slot) { int i = IndexOf(slot); return i >= 0 ? _radius[i] : default; }
    public void SetRadius(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _radius[i] = v; }
    public byte GetLook(int slot) { int i = IndexOf(slot); return i >= 0 ? _look[i] : default; }
    public void SetLook(int slot, byte v) { int i = IndexOf(slot); if (i >= 0) _look[i] = v; }
}
