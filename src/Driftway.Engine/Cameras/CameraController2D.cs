using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Cameras;

/// <summary>
/// Moves its object (usually the camera) after everything else has moved: towards the influence-
/// weighted centre of its targets plus <see cref="Offset"/>, plus the look-ahead of a
/// <see cref="CameraForwardFocus"/> on the same object, kept inside optional bounds.
/// </summary>
public sealed class CameraController2D : Behaviour
{
    readonly List<CameraTarget> _targets = new();
    float _smoothTime = 0.15f;
    bool _snapNext = true;

    public IReadOnlyList<CameraTarget> Targets => _targets;

    /// <summary>Added to the targets' centre.</summary>
    public Vector2 Offset { get; set; }

    public bool FollowHorizontal { get; set; } = true;
    public bool FollowVertical { get; set; } = true;

    /// <summary>Seconds for the camera to cover most of the way to its goal; 0 sticks to the goal.</summary>
    public float SmoothTime
    {
        get => _smoothTime;
        set
        {
            if (value >= 0f && float.IsFinite(value)) _smoothTime = value;
            else Log.Warning($"{this}: smooth time {value} must be zero or more; keeping {_smoothTime}.");
        }
    }

    /// <summary>Keep the visible area (or, without a camera, the position) inside Bounds.</summary>
    public bool UseBounds { get; set; }
    public WorldRect Bounds { get; set; }

    /// <summary>Follow in real time, so the camera settles while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The centre the camera aims for, before offsets (last frame's).</summary>
    public Vector2 TargetsCenter { get; private set; }

    public CameraForwardFocus? ForwardFocus => GetComponent<CameraForwardFocus>();

    /// <summary>
    /// Follows <paramref name="target"/>. Influences weigh it per axis; with a transition its weight
    /// fades in over that many seconds. Adding a followed target again updates its settings.
    /// </summary>
    public CameraTarget AddTarget(Transform target, float horizontalInfluence = 1f, float verticalInfluence = 1f,
        float transitionDuration = 0f, Vector2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        var entry = Find(target);
        if (entry == null)
        {
            entry = new CameraTarget(target, horizontalInfluence, verticalInfluence, offset);
            _targets.Add(entry);
            entry.Blend = transitionDuration > 0f ? 0f : 1f;
        }
        else
        {
            entry.HorizontalInfluence = horizontalInfluence;
            entry.VerticalInfluence = verticalInfluence;
            entry.Offset = offset;
            if (transitionDuration <= 0f) entry.Blend = 1f;
        }
        entry.FadeSpeed = transitionDuration > 0f ? 1f / transitionDuration : 0f;
        if (_targets.Count == 1 && transitionDuration <= 0f) _snapNext = true;
        return entry;
    }

    /// <summary>Stops following; with a transition the target fades out first. False when it was not followed.</summary>
    public bool RemoveTarget(Transform target, float transitionDuration = 0f)
    {
        var entry = Find(target);
        if (entry == null) return false;
        if (transitionDuration > 0f) entry.FadeSpeed = -1f / transitionDuration;
        else _targets.Remove(entry);
        return true;
    }

    public void RemoveAllTargets() => _targets.Clear();

    /// <summary>Jumps to the goal on the next follow instead of gliding there.</summary>
    public void CenterOnTargets() => _snapNext = true;

    CameraTarget? Find(Transform target)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].Transform == target) return _targets[i];
        return null;
    }

    protected override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Vector2 weighted = Vector2.Zero, weightSum = Vector2.Zero, velocity = Vector2.Zero;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Transform.SceneObject.IsDestroyed) { _targets.RemoveAt(i); continue; }
            if (t.FadeSpeed != 0f && dt > 0f)
            {
                t.Blend = Math.Clamp(t.Blend + t.FadeSpeed * dt, 0f, 1f);
                if (t.FadeSpeed < 0f && t.Blend <= 0f) { _targets.RemoveAt(i); continue; }
                if (t.FadeSpeed > 0f && t.Blend >= 1f) t.FadeSpeed = 0f;
            }
            var p = t.Point;
            if (dt > 0f) t.Velocity = (p - t.LastPosition) / dt;
            t.LastPosition = p;
            if (!t.Transform.SceneObject.ActiveInHierarchy) continue;
            var w = new Vector2(MathF.Max(t.HorizontalInfluence, 0f), MathF.Max(t.VerticalInfluence, 0f)) * t.Blend;
            weighted += p * w;
            velocity += t.Velocity * w;
            weightSum += w;
        }

        var current = Transform.Position2D;
        var center = new Vector2(
            weightSum.X > 0f ? weighted.X / weightSum.X : current.X - Offset.X,
            weightSum.Y > 0f ? weighted.Y / weightSum.Y : current.Y - Offset.Y);
        TargetsCenter = center;
        if (weightSum.X <= 0f && weightSum.Y <= 0f) return;

        var goal = center + Offset;
        var focus = ForwardFocus;
        if (focus != null && focus.IsActiveAndEnabled)
        {
            var v = new Vector2(weightSum.X > 0f ? velocity.X / weightSum.X : 0f, weightSum.Y > 0f ? velocity.Y / weightSum.Y : 0f);
            if (_snapNext) focus.ResetOffset();
            goal += focus.Step(v, dt);
        }
        goal = Clamp(goal);

        Vector2 next;
        if (_snapNext || _smoothTime <= 0f) next = goal;
        else next = current + (goal - current) * (dt > 0f ? 1f - MathF.Exp(-dt / _smoothTime) : 0f);
        _snapNext = false;
        if (!FollowHorizontal) next.X = current.X;
        if (!FollowVertical) next.Y = current.Y;
        Transform.Position2D = Clamp(next);
    }

    Vector2 Clamp(Vector2 p)
    {
        if (!UseBounds) return p;
        var b = Bounds;
        var half = GetComponent<Camera>()?.HalfExtents ?? Vector2.Zero;
        // A view wider than the bounds is centred on them instead.
        float x = b.Width <= 2f * half.X ? b.Center.X : Math.Clamp(p.X, b.Min.X + half.X, b.Max.X - half.X);
        float y = b.Height <= 2f * half.Y ? b.Center.Y : Math.Clamp(p.Y, b.Min.Y + half.Y, b.Max.Y - half.Y);
        return new Vector2(x, y);
    }
}
