using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>One pattern of a controller's list and the seconds it waits before it fires.</summary>
public readonly record struct ShotEntry(ShotPattern pattern, float delay);

/// <summary>
/// Fires a list of patterns in order from its object: before each one it waits that entry's delay
/// (and tells <see cref="onWaitDelay"/>, so a telegraph can show), then the pattern fires its volleys;
/// with <see cref="loop"/> the list starts again after the last one. Time is the shot timer's, so a
/// paused game pauses the routine. Deactivating the object stops the routine; bullets already fired
/// fly on.
/// </summary>
public sealed class ShotController : Behaviour
{
    enum Phase : byte { Idle, StartDelay, Delay, Firing }

    readonly List<ShotEntry> _patterns = new();

    /// <summary>Start the list again after its last pattern.</summary>
    public bool loop = true;

    /// <summary>What lock-on patterns aim at and homing bullets home on.</summary>
    public Transform? target;

    /// <summary>Where the bullets come from; the world's bullets when not set.</summary>
    public IBulletSource? bulletSource;

    /// <summary>The controller starts waiting the delay before a pattern (the pattern, the seconds).</summary>
    public event Action<ShotPattern, float> onWaitDelay = delegate { };

    /// <summary>A pattern fired one of its volleys.</summary>
    public event Action<ShotPattern> onVolley = delegate { };

    ShotWorld? _shots;
    Phase _phase;
    int _entry;
    int _volley;
    float _wait;

    public IReadOnlyList<ShotEntry> Patterns => _patterns;

    /// <summary>True from <see cref="StartShotRoutine"/> until it is stopped or a list without loop ends.</summary>
    public bool shooting => _phase != Phase.Idle;

    /// <summary>The pattern being waited for or firing; null while idle.</summary>
    public ShotPattern? CurrentPattern => _phase is Phase.Delay or Phase.Firing ? _patterns[_entry].pattern : null;

    /// <summary>Bullets fired since the controller was made.</summary>
    public int shotCount { get; private set; }

    internal IBulletSource? Source => bulletSource ?? Shots.Source;

    ShotWorld Shots => _shots ??= World.GetOrAddSystem<ShotWorld>();

    /// <summary>Adds a pattern at the end of the list.</summary>
    public void AddPattern(ShotPattern pattern, float delay)
    {
        if (pattern.Controller != null && pattern.Controller != this)
            throw new InvalidOperationException("A shot pattern fires from one controller at a time.");
        pattern.Controller = this;
        _patterns.Add(new ShotEntry(pattern, float.IsFinite(delay) && delay > 0f ? delay : 0f));
    }

    public void ClearPatterns()
    {
        StopShotRoutine();
        foreach (var e in _patterns) e.pattern.Controller = null;
        _patterns.Clear();
    }

    /// <summary>Starts the list from its first pattern after <paramref name="startDelay"/> seconds; a running routine starts over.</summary>
    public void StartShotRoutine(float startDelay = 0f)
    {
        if (_patterns.Count == 0 || !IsActiveAndEnabled) { _phase = Phase.Idle; return; }
        _entry = 0;
        _volley = 0;
        _wait = float.IsFinite(startDelay) && startDelay > 0f ? startDelay : 0f;
        _phase = Phase.StartDelay;
    }

    /// <summary>Stops firing. Bullets in flight are not touched.</summary>
    public void StopShotRoutine() => _phase = Phase.Idle;

    protected override void Awake() => _shots = World.GetOrAddSystem<ShotWorld>();

    protected override void OnDisable() => StopShotRoutine();

    protected override void Update() => Advance(Shots.Timer.DeltaTime);

    internal void CountShot() => shotCount++;

    // A whole list of zero waits would otherwise fire forever within one frame.
    const int MostStepsPerFrame = 256;

    void Advance(float dt)
    {
        if (_phase == Phase.Idle || dt <= 0f && _wait > 0f) return;
        _wait -= dt;
        int steps = 0;
        while (_wait <= 0f && _phase != Phase.Idle)
        {
            if (++steps > MostStepsPerFrame) { _wait = 0f; return; }
            switch (_phase)
            {
                case Phase.StartDelay:
                    BeginEntry();
                    break;
                case Phase.Delay:
                {
                    var pattern = _patterns[_entry].pattern;
                    pattern.Begin(this);
                    _volley = 0;
                    _phase = Phase.Firing;
                    FireVolley(pattern);
                    break;
                }
                case Phase.Firing:
                    FireVolley(_patterns[_entry].pattern);
                    break;
            }
        }
    }

    void BeginEntry()
    {
        var entry = _patterns[_entry];
        _phase = Phase.Delay;
        _wait += entry.delay;
        onWaitDelay(entry.pattern, entry.delay);
    }

    void FireVolley(ShotPattern pattern)
    {
        pattern.Fire(this, _volley);
        onVolley(pattern);
        // Firing may have stopped the routine (a handler, or the object turned off).
        if (_phase != Phase.Firing) return;
        _volley++;
        if (_volley < pattern.volleys)
        {
            _wait += Math.Max(0f, pattern.interval);
            return;
        }
        _entry++;
        if (_entry >= _patterns.Count)
        {
            if (!loop) { _phase = Phase.Idle; return; }
            _entry = 0;
        }
        BeginEntry();
    }
}
