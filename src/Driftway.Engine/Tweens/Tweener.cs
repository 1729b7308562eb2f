using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tweens;

/// <summary>
/// The world's tweens: created here, stepped once per frame after Update and the flows, pooled when
/// they end. Reach it with <c>world.Tweens()</c>. Running tweens allocate nothing per frame.
/// <para>
/// A tween advances on the first tween step after it was made (the same frame when made in Update),
/// captures its start value when its delay has run out, and writes the exact end value when it
/// completes. Tweens whose target object is destroyed, or whose owning behaviour or flow has gone,
/// die silently: none of their callbacks run again.
/// </para>
/// </summary>
public sealed class Tweener : WorldSystem
{
    // Frame sums drift by a few ulps; without this a 0.5 s tween at 1/60 could need a 31st frame.
    const float EndTolerance = 1e-5f;

    readonly List<TweenState> _active = new(64);
    readonly Stack<TweenState> _pool = new();
    // How many live tweens target or are owned through each object, so a destroy skips the scan when none do.
    readonly Dictionary<SceneObject, int> _boundObjects = new();
    bool _stepping, _hasDead;

    /// <summary>Tweens alive now (running, delayed or paused).</summary>
    public int ActiveCount { get; private set; }

    public override void OnUpdate() => Step(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);

    public override void OnObjectDestroyed(SceneObject obj)
    {
        if (!_boundObjects.ContainsKey(obj)) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive && (s.TargetObject == obj || s.OwnerBehaviour?.SceneObject == obj)) KillSilently(s);
        }
    }

    // ---- creation ----------------------------------------------------------------------------

    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        if (setter == null) return Refuse("Value", "no setter");
        var s = Create(TweenKind.Float, duration, null);
        s.SetFloat = setter;
        s.From = new Vector4(from, 0f, 0f, 0f); s.To = new Vector4(to, 0f, 0f, 0f); s.HasFrom = true;
        return Handle(s);
    }

    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        if (setter == null) return Refuse("Value", "no setter");
        var s = Create(TweenKind.Vector2, duration, null);
        s.SetVector2 = setter;
        s.From = new Vector4(from, 0f, 0f); s.To = new Vector4(to, 0f, 0f); s.HasFrom = true;
        return Handle(s);
    }

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        if (setter == null) return Refuse("Value", "no setter");
        var s = Create(TweenKind.Vector3, duration, null);
        s.SetVector3 = setter;
        s.From = new Vector4(from, 0f); s.To = new Vector4(to, 0f); s.HasFrom = true;
        return Handle(s);
    }

    public Tween Value(Color from, Color to, float duration, Action<Color> setter)
    {
        if (setter == null) return Refuse("Value", "no setter");
        var s = Create(TweenKind.Color, duration, null);
        s.SetColor = setter;
        s.From = ToVector(from); s.To = ToVector(to); s.HasFrom = true;
        return Handle(s);
    }

    /// <summary>World position, both axes (z stays).</summary>
    public Tween Move(Transform target, Vector2 to, float duration) => OnTransform(TweenKind.Position, target, new Vector4(to, 0f, 0f), duration);
    public Tween MoveX(Transform target, float x, float duration) => OnTransform(TweenKind.PositionX, target, new Vector4(x, 0f, 0f, 0f), duration);
    public Tween MoveY(Transform target, float y, float duration) => OnTransform(TweenKind.PositionY, target, new Vector4(y, 0f, 0f, 0f), duration);

    /// <summary>Position relative to the parent, both axes (z stays).</summary>
    public Tween MoveLocal(Transform target, Vector2 to, float duration) => OnTransform(TweenKind.LocalPosition, target, new Vector4(to, 0f, 0f), duration);
    public Tween MoveLocalX(Transform target, float x, float duration) => OnTransform(TweenKind.LocalPositionX, target, new Vector4(x, 0f, 0f, 0f), duration);
    public Tween MoveLocalY(Transform target, float y, float duration) => OnTransform(TweenKind.LocalPositionY, target, new Vector4(y, 0f, 0f, 0f), duration);

    /// <summary>Local scale.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) => OnTransform(TweenKind.Scale, target, new Vector4(to, 0f), duration);
    public Tween Scale(Transform target, float uniform, float duration) => Scale(target, new Vector3(uniform), duration);
    public Tween ScaleX(Transform target, float x, float duration) => OnTransform(TweenKind.ScaleX, target, new Vector4(x, 0f, 0f, 0f), duration);
    public Tween ScaleY(Transform target, float y, float duration) => OnTransform(TweenKind.ScaleY, target, new Vector4(y, 0f, 0f, 0f), duration);

    /// <summary>
    /// World z angle in degrees. The full difference is turned (720 from 0 is two turns) unless the
    /// tween asks for <see cref="Tween.SetShortestRotation"/>.
    /// </summary>
    public Tween Rotate(Transform target, float toDegrees, float duration) => OnTransform(TweenKind.Rotation, target, new Vector4(toDegrees, 0f, 0f, 0f), duration);
    public Tween RotateLocal(Transform target, float toDegrees, float duration) => OnTransform(TweenKind.LocalRotation, target, new Vector4(toDegrees, 0f, 0f, 0f), duration);

    /// <summary>The alpha of a colour target.</summary>
    public Tween Fade(IColorTarget target, float toAlpha, float duration) => OnColorTarget(TweenKind.Fade, target, new Vector4(toAlpha, 0f, 0f, 0f), duration);

    /// <summary>The whole colour of a colour target.</summary>
    public Tween ColorTo(IColorTarget target, Color to, float duration) => OnColorTarget(TweenKind.ColorTo, target, ToVector(to), duration);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, and puts it back there at
    /// the end. <paramref name="vibrato"/> is shakes per second; <paramref name="randomness"/> (0..180
    /// degrees) is how far each swing may turn from the exact opposite of the last one. Shakes run
    /// linearly in time unless given an ease.
    /// </summary>
    public Tween ShakePosition(Transform target, float duration, Vector2 strength, float vibrato = 10f, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        var s = CreateShaped(TweenKind.ShakePosition, target, duration, vibrato, randomness);
        if (s == null) return Refuse("ShakePosition", "no target");
        s.To = new Vector4(strength, 0f, 0f);
        s.Snapping = snapping; s.FadeOut = fadeOut;
        return Handle(s);
    }

    public Tween ShakePosition(Transform target, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
        => ShakePosition(target, duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local z angle by up to <paramref name="strength"/> degrees and puts it back at the end.</summary>
    public Tween ShakeRotation(Transform target, float duration, float strength = 90f, float vibrato = 10f, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        var s = CreateShaped(TweenKind.ShakeRotation, target, duration, vibrato, randomness);
        if (s == null) return Refuse("ShakeRotation", "no target");
        s.To = new Vector4(strength, 0f, 0f, 0f);
        s.Snapping = snapping; s.FadeOut = fadeOut;
        return Handle(s);
    }

    /// <summary>
    /// Jumps the world position to <paramref name="end"/> in <paramref name="jumps"/> hops of
    /// <paramref name="power"/> height above the straight line, landing exactly on the end.
    /// The ease shapes the travel along the line; the hops keep their rhythm.
    /// </summary>
    public Tween Jump(Transform target, Vector2 end, float power, int jumps, float duration, bool snapping = false)
    {
        if (jumps < 1) { Log.Warning($"Tween Jump: {jumps} jumps asked for; one jump is made."); jumps = 1; }
        var s = OnTransformState(TweenKind.Jump, target, new Vector4(end, 0f, 0f), duration);
        if (s == null) return Refuse("Jump", "no target");
        s.Power = power; s.Count = jumps; s.Snapping = snapping;
        return Handle(s);
    }

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and lets it spring back to where it was, with
    /// <paramref name="vibrato"/> swings over the duration; <paramref name="elasticity"/> (0..1) is how far
    /// it swings past the rest scale on the way back.
    /// </summary>
    public Tween PunchScale(Transform target, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
    {
        var s = CreateShaped(TweenKind.PunchScale, target, duration, vibrato, 0f);
        if (s == null) return Refuse("PunchScale", "no target");
        s.To = new Vector4(punch, 0f);
        s.Power = Math.Clamp(elasticity, 0f, 1f);
        return Handle(s);
    }

    // ---- control by id and target ------------------------------------------------------------

    /// <summary>Kills every tween with this id (after completing it, with <paramref name="complete"/>); returns how many.</summary>
    public int Kill(object id, bool complete = false)
    {
        if (id == null) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive && Equals(s.Id, id)) { KillState(s, complete); n++; }
        }
        return n;
    }

    public int Restart(object id) => ForId(id, Op.Restart);
    public int Pause(object id) => ForId(id, Op.Pause);
    public int Play(object id) => ForId(id, Op.Play);
    public int Complete(object id) => ForId(id, Op.Complete);

    public bool IsTweening(object id)
    {
        if (id == null) return false;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Alive && Equals(_active[i].Id, id)) return true;
        return false;
    }

    /// <summary>Kills every tween on this object (after completing it, with <paramref name="complete"/>); returns how many.</summary>
    public int KillTarget(SceneObject target, bool complete = false)
    {
        if (target == null || !_boundObjects.ContainsKey(target)) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive && s.TargetObject == target) { KillState(s, complete); n++; }
        }
        return n;
    }

    public int KillTarget(Transform target, bool complete = false) => target == null ? 0 : KillTarget(target.SceneObject, complete);

    public bool IsTweening(SceneObject target)
    {
        if (target == null || !_boundObjects.ContainsKey(target)) return false;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Alive && _active[i].TargetObject == target) return true;
        return false;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive) { KillState(s, complete); n++; }
        }
        return n;
    }

    enum Op { Restart, Pause, Play, Complete }

    int ForId(object id, Op op)
    {
        if (id == null) return 0;
        int n = 0;
        // Restart and complete run callbacks that may add tweens; those are not part of this call.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Alive || !Equals(s.Id, id)) continue;
            n++;
            switch (op)
            {
                case Op.Restart: RestartState(s); break;
                case Op.Pause: s.Paused = true; break;
                case Op.Play: s.Paused = false; break;
                case Op.Complete: CompleteState(s); break;
            }
        }
        return n;
    }

    // ---- the step ----------------------------------------------------------------------------

    /// <summary>
    /// Advances every tween by one frame of scaled and real seconds. The world calls this after Update
    /// and the flows; benchmarks may call it directly.
    /// </summary>
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            // Tweens made by callbacks during this step start on the next one.
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var s = _active[i];
                if (s.Alive) Advance(s, s.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    void Advance(TweenState s, float dt)
    {
        // Destroyed targets are caught by OnObjectDestroyed; only owners and the inactive rule need a look each frame.
        if ((s.KillWhenTargetInactive || s.OwnerBehaviour != null || s.HasOwnerFlow) && !IsBoundAlive(s)) { KillSilently(s); return; }
        if (s.Paused) return;
        if (s.DelayLeft > 0f)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > 0f) return;
            dt = -s.DelayLeft;
            s.DelayLeft = 0f;
        }
        if (!s.Started && !Begin(s)) return;
        s.Elapsed += dt;
        while (true)
        {
            bool lastRound = s.Loops >= 0 && s.LoopIndex + 1 >= s.Loops;
            if (lastRound)
            {
                if (s.Elapsed + EndTolerance >= s.Duration) { Finish(s, runUpdate: true); return; }
                break;
            }
            // A frame that lands on the end of a round shows that end; the next round starts on the next frame.
            if (s.Duration > 0f && s.Elapsed <= s.Duration + EndTolerance) break;
            if (s.Duration <= 0f && s.Loops < 0) { Finish(s, runUpdate: true); return; } // never spin on an empty endless tween
            s.LoopIndex++;
            s.Elapsed = s.Duration > 0f ? MathF.Max(0f, s.Elapsed - s.Duration) : 0f;
        }
        if (!Apply(s, Progress(s))) return;
        if (s.OnUpdate != null) Call(s, s.OnUpdate, "update");
    }

    bool IsBoundAlive(TweenState s)
    {
        var target = s.TargetObject;
        if (target != null && (target.IsDestroyed || (s.KillWhenTargetInactive && !target.ActiveInHierarchy))) return false;
        if (s.OwnerBehaviour != null && !s.OwnerBehaviour.IsActiveAndEnabled) return false;
        if (s.HasOwnerFlow && !s.OwnerFlow.IsRunning) return false;
        return true;
    }

    static float Progress(TweenState s)
    {
        float t = s.Duration > 0f ? Math.Clamp(s.Elapsed / s.Duration, 0f, 1f) : 1f;
        return s.LoopType == LoopType.Yoyo && (s.LoopIndex & 1) == 1 ? 1f - t : t;
    }

    /// <summary>Where the last round stops: back at the start after an even number of yoyo rounds.</summary>
    static float FinalProgress(TweenState s)
        => s.LoopType == LoopType.Yoyo && s.Loops > 0 && (s.Loops & 1) == 0 ? 0f : 1f;

    void Finish(TweenState s, bool runUpdate)
    {
        if (!Apply(s, FinalProgress(s), exact: true)) return;
        if (runUpdate && s.OnUpdate != null && !Call(s, s.OnUpdate, "update")) return;
        if (!s.Alive) return; // the update callback killed it
        // Dead before the callback, so a flow waiting on it and id lookups inside the callback see it ended.
        var done = s.OnComplete;
        MarkDead(s);
        if (done != null) Call(s, done, "completion");
    }

    /// <summary>Reads the start value and works out the end; false when the tween died doing so.</summary>
    bool Begin(TweenState s)
    {
        s.Started = true;
        try
        {
            if (!s.HasFrom) s.From = ReadCurrent(s);
            s.End = s.Relative ? s.From + s.To : s.To;
            switch (s.Kind)
            {
                case TweenKind.Position:
                case TweenKind.LocalPosition:
                case TweenKind.Jump:
                    s.End.Z = s.From.Z;
                    break;
                case TweenKind.Rotation:
                case TweenKind.LocalRotation:
                    if (s.ShortestRotation && !s.Relative) s.End.X = s.From.X + MathUtil.DeltaAngle(s.From.X, s.To.X);
                    break;
                case TweenKind.ShakePosition:
                case TweenKind.ShakeRotation:
                case TweenKind.PunchScale:
                    s.End = s.From;
                    break;
            }
            return true;
        }
        catch (Exception e)
        {
            Broken(s, "reading its start value", e);
            return false;
        }
    }

    Vector4 ReadCurrent(TweenState s)
    {
        var t = s.Transform;
        // A one-axis tween carries its axis in X, as it is written back.
        switch (s.Kind)
        {
            case TweenKind.PositionY:
                return new Vector4(t!.Position.Y, 0f, 0f, 0f);
            case TweenKind.LocalPositionY:
                return new Vector4(t!.LocalPosition.Y, 0f, 0f, 0f);
            case TweenKind.ScaleY:
                return new Vector4(t!.LocalScale.Y, 0f, 0f, 0f);
            case TweenKind.Position:
            case TweenKind.PositionX:
            case TweenKind.Jump:
                return new Vector4(t!.Position, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.LocalPositionX:
            case TweenKind.ShakePosition:
                return new Vector4(t!.LocalPosition, 0f);
            case TweenKind.Scale:
            case TweenKind.ScaleX:
            case TweenKind.PunchScale:
                return new Vector4(t!.LocalScale, 0f);
            case TweenKind.Rotation:
                return new Vector4(t!.Rotation, 0f, 0f, 0f);
            case TweenKind.LocalRotation:
            case TweenKind.ShakeRotation:
                return new Vector4(t!.LocalRotation, 0f, 0f, 0f);
            case TweenKind.Fade:
                return new Vector4(s.ColorTarget!.Color.A, 0f, 0f, 0f);
            case TweenKind.ColorTo:
                return ToVector(s.ColorTarget!.Color);
            default:
                return s.From;
        }
    }

    /// <summary>
    /// Writes the value at loop progress <paramref name="p"/>; false when the write threw and the tween died.
    /// The <paramref name="exact"/> end is written unrounded, so snapping never misses a landing point.
    /// </summary>
    bool Apply(TweenState s, float p, bool exact = false)
    {
        bool snapping = s.Snapping && !exact;
        try
        {
            switch (s.Kind)
            {
                case TweenKind.ShakePosition:
                {
                    var offset = ShakeOffset(s, p, 360f);
                    if (snapping) offset = Round(offset);
                    s.Transform!.LocalPosition = new Vector3(s.From.X + offset.X, s.From.Y + offset.Y, s.From.Z);
                    break;
                }
                case TweenKind.ShakeRotation:
                {
                    // The first swing starts near a full push, so even a short shake is felt.
                    float offset = ShakeOffset(s, p, s.Randomness).X;
                    if (snapping) offset = MathF.Round(offset);
                    s.Transform!.LocalRotation = s.From.X + offset;
                    break;
                }
                case TweenKind.Jump:
                {
                    var v = Mix(s.From, s.End, EaseOf(s, p));
                    float hop = p * s.Count;
                    hop -= MathF.Floor(hop);
                    v.Y += s.Power * 4f * hop * (1f - hop);
                    if (snapping) v = Round(v);
                    s.Transform!.Position = new Vector3(v.X, v.Y, v.Z);
                    break;
                }
                case TweenKind.PunchScale:
                {
                    float w = PunchWave(s, EaseOf(s, p));
                    s.Transform!.LocalScale = new Vector3(s.From.X + s.To.X * w, s.From.Y + s.To.Y * w, s.From.Z + s.To.Z * w);
                    break;
                }
                default:
                    Write(s, Mix(s.From, s.End, EaseOf(s, p)), snapping);
                    break;
            }
            return true;
        }
        catch (Exception e)
        {
            Broken(s, "writing its value", e);
            return false;
        }
    }

    void Write(TweenState s, Vector4 v, bool snapping)
    {
        var t = s.Transform;
        if (snapping && s.Kind is not (TweenKind.Color or TweenKind.Fade or TweenKind.ColorTo)) v = Round(v);
        switch (s.Kind)
        {
            case TweenKind.Float: s.SetFloat!(v.X); break;
            case TweenKind.Vector2: s.SetVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: s.SetVector3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: s.SetColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Position: t!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.PositionX: { var q = t!.Position; q.X = v.X; t.Position = q; break; }
            case TweenKind.PositionY: { var q = t!.Position; q.Y = v.X; t.Position = q; break; }
            case TweenKind.LocalPosition: t!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPositionX: { var q = t!.LocalPosition; q.X = v.X; t.LocalPosition = q; break; }
            case TweenKind.LocalPositionY: { var q = t!.LocalPosition; q.Y = v.X; t.LocalPosition = q; break; }
            case TweenKind.Scale: t!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.ScaleX: { var q = t!.LocalScale; q.X = v.X; t.LocalScale = q; break; }
            case TweenKind.ScaleY: { var q = t!.LocalScale; q.Y = v.X; t.LocalScale = q; break; }
            case TweenKind.Rotation: t!.Rotation = v.X; break;
            case TweenKind.LocalRotation: t!.LocalRotation = v.X; break;
            case TweenKind.Fade: s.ColorTarget!.Color = s.ColorTarget.Color.WithAlpha(v.X); break;
            case TweenKind.ColorTo: s.ColorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }

    static float EaseOf(TweenState s, float p)
    {
        var ease = s.Ease;
        if (ease == Ease.Unset)
            ease = s.Kind is TweenKind.ShakePosition or TweenKind.ShakeRotation or TweenKind.PunchScale ? Ease.Linear : Eases.Default;
        return Eases.Evaluate(ease, p, s.EaseParam1, s.EaseParam2);
    }

    Vector2 ShakeOffset(TweenState s, float p, float firstSpread)
    {
        float eased = Math.Clamp(EaseOf(s, p), 0f, 1f);
        // One segment more than shakes: the walk leaves rest and comes back to it.
        int shakes = Math.Max(1, (int)MathF.Round(s.Vibrato * s.Duration));
        var strength = s.Kind == TweenKind.ShakeRotation ? new Vector2(s.To.X, 0f) : new Vector2(s.To.X, s.To.Y);
        return s.Shake.Sample(s.Seed, shakes + 1, strength, s.Randomness, firstSpread, s.FadeOut, eased);
    }

    static float PunchWave(TweenState s, float p)
    {
        if (!(p > 0f) || p >= 1f) return 0f;
        float w = MathF.Sin(p * MathF.PI * 2f * MathF.Max(0.5f, s.Vibrato * 0.5f)) * (1f - p);
        return w < 0f ? w * s.Power : w;
    }

    // Weighted this way so that t = 1 gives exactly b and t = 0 exactly a.
    static Vector4 Mix(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    static Vector4 Round(Vector4 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    // ---- state changes used by handles -------------------------------------------------------

    internal void RestartState(TweenState s)
    {
        s.LoopIndex = 0;
        s.Elapsed = 0f;
        s.DelayLeft = s.Delay;
        s.Paused = false;
        s.Shake = default;
        if (s.Started) Apply(s, 0f);
    }

    internal void CompleteState(TweenState s)
    {
        if (!s.Started && !Begin(s)) return;
        s.DelayLeft = 0f;
        Finish(s, runUpdate: false);
    }

    internal void KillState(TweenState s, bool complete)
    {
        if (complete) { CompleteState(s); if (!s.Alive) return; }
        var killed = s.OnKill;
        MarkDead(s);
        if (killed != null) Call(s, killed, "kill");
    }

    void KillSilently(TweenState s) => MarkDead(s);

    void MarkDead(TweenState s)
    {
        if (!s.Alive) return;
        s.Alive = false;
        ActiveCount--;
        // The record goes back to the pool at the end of the next step, never in the middle of a loop over the list.
        _hasDead = true;
    }

    internal void SetDelay(TweenState s, float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            Log.Warning($"Tween delay {seconds} is not a duration; no delay is used.");
            seconds = 0f;
        }
        s.Delay = seconds;
        if (!s.Started) s.DelayLeft = seconds;
    }

    internal void SetLoops(TweenState s, int count, LoopType type)
    {
        if (count == 0 || count < -1)
        {
            Log.Warning($"Tween loops {count} makes no sense; it plays once.");
            count = 1;
        }
        if (count == -1 && s.Duration <= 0f)
        {
            Log.Warning("A tween of no duration cannot loop forever; it plays once.");
            count = 1;
        }
        s.Loops = count;
        s.LoopType = type;
    }

    internal static Ease CheckEase(Ease ease)
    {
        if (Eases.IsDefined(ease)) return ease;
        Log.Warning($"Ease number {(int)ease} does not exist; the default ease is used.");
        return Ease.Unset;
    }

    internal void SetTargetObject(TweenState s, SceneObject? target)
    {
        if (s.TargetObject == target) return;
        Unbind(s.TargetObject);
        s.TargetObject = target;
        Bind(target);
    }

    internal void SetOwnerBehaviour(TweenState s, Behaviour? owner)
    {
        if (s.OwnerBehaviour == owner) return;
        Unbind(s.OwnerBehaviour?.SceneObject);
        s.OwnerBehaviour = owner;
        Bind(owner?.SceneObject);
    }

    internal void SetOwnerToCurrentFlow(TweenState s)
    {
        var flow = World.FlowRunner.Current;
        if (!flow.IsRunning)
        {
            Log.Warning("A tween asked to belong to the current flow outside any flow; it has no flow owner.");
            return;
        }
        s.OwnerFlow = flow;
        s.HasOwnerFlow = true;
    }

    internal void SetFrom(TweenState s, Vector4 from, int components)
    {
        var v = s.HasFrom || s.Kind is TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3 or TweenKind.Color ? s.From : SafeRead(s);
        if (components >= 1) v.X = from.X;
        if (components >= 2) v.Y = from.Y;
        if (components >= 3) v.Z = from.Z;
        if (components >= 4) v.W = from.W;
        s.From = v;
        s.HasFrom = true;
        if (s.Kind is TweenKind.ShakePosition or TweenKind.ShakeRotation or TweenKind.Jump or TweenKind.PunchScale)
        {
            Log.Warning($"A {s.Kind} tween always starts where its target is; its start value cannot be set.");
            s.HasFrom = false;
            return;
        }
        try { Write(s, v, snapping: false); }
        catch (Exception e) { Broken(s, "writing its start value", e); }
    }

    Vector4 SafeRead(TweenState s)
    {
        try { return ReadCurrent(s); }
        catch (Exception e) { Log.Error($"A tween could not read its target: {e.Message}"); return default; }
    }

    // ---- bookkeeping -------------------------------------------------------------------------

    TweenState Create(TweenKind kind, float duration, Transform? target)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Alive = true;
        s.Kind = kind;
        if (float.IsNaN(duration) || duration < 0f)
        {
            Log.Warning($"Tween duration {duration} is not a duration; the tween ends at once.");
            duration = 0f;
        }
        s.Duration = duration;
        s.Transform = target;
        if (target != null) { s.TargetObject = target.SceneObject; Bind(s.TargetObject); }
        _active.Add(s);
        ActiveCount++;
        return s;
    }

    TweenState? CreateShaped(TweenKind kind, Transform target, float duration, float vibrato, float randomness)
    {
        if (target == null) return null;
        var s = Create(kind, duration, target);
        s.Vibrato = float.IsNaN(vibrato) || vibrato < 0f ? 0f : vibrato;
        s.Randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        s.Seed = (uint)World.Random.Range(1, int.MaxValue);
        return s;
    }

    Tween OnTransform(TweenKind kind, Transform target, Vector4 to, float duration)
    {
        var s = OnTransformState(kind, target, to, duration);
        return s == null ? Refuse(kind.ToString(), "no target") : Handle(s);
    }

    TweenState? OnTransformState(TweenKind kind, Transform target, Vector4 to, float duration)
    {
        if (target == null) return null;
        var s = Create(kind, duration, target);
        s.To = to;
        return s;
    }

    Tween OnColorTarget(TweenKind kind, IColorTarget target, Vector4 to, float duration)
    {
        if (target == null) return Refuse(kind.ToString(), "no colour target");
        var s = Create(kind, duration, null);
        s.ColorTarget = target;
        s.To = to;
        // A colour target that is a component lives and dies with its object.
        if (target is Component c) SetTargetObject(s, c.SceneObject);
        return Handle(s);
    }

    Tween Handle(TweenState s) => new(this, s);

    static Tween Refuse(string what, string why)
    {
        Log.Error($"Tween {what} was not started: {why}.");
        return Tween.None;
    }

    void Bind(SceneObject? obj)
    {
        if (obj == null) return;
        _boundObjects.TryGetValue(obj, out int n);
        _boundObjects[obj] = n + 1;
    }

    void Unbind(SceneObject? obj)
    {
        if (obj == null || !_boundObjects.TryGetValue(obj, out int n)) return;
        if (n <= 1) _boundObjects.Remove(obj);
        else _boundObjects[obj] = n - 1;
    }

    void Compact()
    {
        if (!_hasDead) return;
        _hasDead = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Alive) { _active[w++] = s; continue; }
            Unbind(s.TargetObject);
            Unbind(s.OwnerBehaviour?.SceneObject);
            s.Reset();
            s.Generation++;
            _pool.Push(s);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    bool Call(TweenState s, Action callback, string what)
    {
        try
        {
            callback();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"A tween{Describe(s)} threw in its {what} callback: {e}");
            if (World != null && World.RethrowCallbackExceptions) throw;
            return false;
        }
    }

    void Broken(TweenState s, string doing, Exception e)
    {
        Log.Error($"A tween{Describe(s)} threw while {doing} and was stopped: {e}");
        KillSilently(s);
        if (World != null && World.RethrowCallbackExceptions) throw new InvalidOperationException($"A tween threw while {doing}.", e);
    }

    static string Describe(TweenState s)
        => s.Id != null ? $" (id '{s.Id}')" : s.TargetObject != null ? $" on '{s.TargetObject.Name}'" : "";
}
