using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Paths;

/// <summary>
/// Carries its object along a <see cref="SplinePath"/>: <see cref="Speed"/> world units per second
/// along the path's length while playing, in scaled time unless told otherwise. The game reads
/// <see cref="Position"/> and changes <see cref="Speed"/> for ramps and stops every frame.
/// </summary>
public sealed class SplineController : Behaviour
{
    SplinePath? _path;
    float _position;
    float _speed;
    int _placedShapeVersion = -1;
    bool _warnedNoPath, _warnedNoLength;

    /// <summary>The path to follow; assigning one places the object on it at the current position.</summary>
    public SplinePath? Path
    {
        get => _path;
        set
        {
            _path = value;
            _warnedNoPath = _warnedNoLength = false;
            if (value != null) Place();
        }
    }

    /// <summary>World units per second along the path; 0 holds the object in place while playing.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"{this}: speed {value} is not a number; keeping {_speed}.");
                return;
            }
            _speed = value;
        }
    }

    public SplineMovementDirection MovementDirection { get; set; } = SplineMovementDirection.Forward;

    public SplineEndBehaviour EndBehaviour { get; set; } = SplineEndBehaviour.Stop;

    /// <summary>Play from the first frame; the game turns this off when something else starts the follower.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Advance in real time, ignoring the time scale (menus' decorative movers).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Turn the object to face its direction of travel (its +x axis along the path).</summary>
    public bool RotateToDirection { get; set; }

    /// <summary>Degrees added to the facing when <see cref="RotateToDirection"/> is on.</summary>
    public float RotationOffset { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Raised each time an end is reached (every wrap when looping, every turn when ping-ponging).</summary>
    public event Action<SplineController>? EndReached;

    /// <summary>Raised whenever <see cref="Position"/> changes, by movement or by assignment.</summary>
    public event Action<SplineController>? PositionChanged;

    /// <summary>Fraction 0..1 of the path's length; setting it moves the object there at once.</summary>
    public float Position
    {
        get => _position;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"{this}: position {value} is not a number; keeping {_position}.");
                return;
            }
            SetPosition(Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>World units travelled from the start of the path.</summary>
    public float Distance
    {
        get => _path == null ? 0f : _position * _path.Length;
        set
        {
            float length = _path?.Length ?? 0f;
            Position = length > 0f ? value / length : 0f;
        }
    }

    /// <summary>Unit direction of travel at the current position (flipped when moving backward).</summary>
    public Vector2 Direction
    {
        get
        {
            if (_path == null) return Vector2.UnitX;
            var d = _path.GetDirectionAtPosition(_position);
            return TravelSign() < 0f ? -d : d;
        }
    }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    protected override void Start()
    {
        if (_path != null) Place();
        if (PlayOnStart) IsPlaying = true;
    }

    protected override void Update()
    {
        if (_path == null)
        {
            if (IsPlaying && !_warnedNoPath)
            {
                _warnedNoPath = true;
                Log.Warning($"{this}: playing without a path; it stays where it is.");
            }
            return;
        }

        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!IsPlaying || dt <= 0f || _speed == 0f)
        {
            // A moved or reshaped path still carries a standing follower with it.
            if (_path.ShapeVersion != _placedShapeVersion) Place();
            return;
        }
        Advance(dt);
    }

    /// <summary>Moves along the path as if <paramref name="seconds"/> had passed while playing.</summary>
    public void Advance(float seconds)
    {
        if (_path == null || !float.IsFinite(seconds)) return;
        float length = _path.Length;
        if (length <= 0f)
        {
            if (!_warnedNoLength)
            {
                _warnedNoLength = true;
                Log.Warning($"{this}: path '{_path.SceneObject.Name}' has no length (fewer than two distinct points).");
            }
            return;
        }

        float step = TravelSign() * MathF.Abs(_speed) * seconds / length;
        float p = _position + step;
        bool ended = false;
        switch (EndBehaviour)
        {
            case SplineEndBehaviour.Stop:
                if ((step > 0f && p >= 1f) || (step < 0f && p <= 0f))
                {
                    p = Math.Clamp(p, 0f, 1f);
                    IsPlaying = false;
                    ended = true;
                }
                break;
            case SplineEndBehaviour.Loop:
                if (p > 1f || p < 0f)
                {
                    p -= MathF.Floor(p);
                    ended = true;
                }
                break;
            case SplineEndBehaviour.PingPong:
                // A long step may bounce more than once.
                for (int guard = 0; (p > 1f || p < 0f) && guard < 64; guard++)
                {
                    p = p > 1f ? 2f - p : -p;
                    MovementDirection = MovementDirection == SplineMovementDirection.Forward
                        ? SplineMovementDirection.Backward
                        : SplineMovementDirection.Forward;
                    ended = true;
                }
                p = Math.Clamp(p, 0f, 1f);
                break;
        }
        SetPosition(p);
        if (ended) EndReached?.Invoke(this);
    }

    /// <summary>+1 towards Position 1, -1 towards 0; a negative speed runs against the movement direction.</summary>
    float TravelSign()
    {
        float sign = MovementDirection == SplineMovementDirection.Forward ? 1f : -1f;
        return _speed < 0f ? -sign : sign;
    }

    void SetPosition(float p)
    {
        bool changed = p != _position;
        _position = p;
        Place();
        if (changed) PositionChanged?.Invoke(this);
    }

    void Place()
    {
        if (_path == null) return;
        _placedShapeVersion = _path.ShapeVersion;
        Transform.Position2D = _path.GetPointAtPosition(_position);
        if (RotateToDirection) Transform.Rotation = MathUtil.Angle(Direction) + RotationOffset;
    }
}
