namespace Driftway.Engine.Timing;

/// <summary>
/// The one clock of a world. The host (or a test) feeds it the real time of each frame; everything
/// else reads scaled or unscaled values from here. Seconds as float everywhere.
/// </summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds of the current frame (0 while paused by a time scale of 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the world started (sum of clamped frame times).</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of simulated fixed steps so far.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    float _timeScale = 1f;

    /// <summary>Multiplier on the flow of game time; pages pause play by setting it to 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>A long hitch (a dragged window, a breakpoint) never advances the game by more than this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot spiral.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    float _fixedAccumulator;

    /// <summary>True while the world runs its fixed steps; DeltaTime then reads FixedDeltaTime.</summary>
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        if (realSeconds > MaximumDeltaTime) realSeconds = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        DeltaTime = realSeconds * _timeScale;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>
    /// A frame of a held world: only the real seconds of the frame are told, to what still runs; no
    /// clock moves and no frame is counted.
    /// </summary>
    internal void BeginHeldFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        if (realSeconds > MaximumDeltaTime) realSeconds = MaximumDeltaTime;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = 0f;
    }

    /// <summary>Takes one fixed step from the accumulator when enough scaled time has gathered.</summary>
    internal bool TryTakeFixedStep(ref int stepsThisFrame)
    {
        if (stepsThisFrame >= MaximumFixedStepsPerFrame)
        {
            // Drop the backlog instead of running ever more steps next frame.
            if (_fixedAccumulator > FixedDeltaTime) _fixedAccumulator = 0f;
            return false;
        }
        // A small tolerance keeps 1/60 frames from drifting into a missed step.
        if (_fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
        FixedTime += FixedDeltaTime;
        stepsThisFrame++;
        return true;
    }

    internal void EnterFixedStep() => InFixedStep = true;
    internal void ExitFixedStep() => InFixedStep = false;

    /// <summary>Scaled seconds for code that may run in either phase.</summary>
    public float StepDeltaTime => InFixedStep ? FixedDeltaTime : DeltaTime;
}
