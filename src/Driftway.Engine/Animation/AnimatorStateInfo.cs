namespace Driftway.Engine.Animation;

/// <summary>What a layer of an animator is playing right now.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>Passes of the state so far: 0 at its start, 1 at the end of the first, above 1 for later loops.</summary>
    public float NormalizedTime { get; }
    public float Speed { get; }
    public float Length => _state?.Length ?? 0f;
    public bool IsLooping => _state?.IsLooping ?? false;
    public string FullPath => _state?.FullPath ?? "";
    public string Name => _state?.Name ?? "";
    public int FullPathHash => _state?.FullPathHash ?? 0;
    public int ShortNameHash => _state?.ShortNameHash ?? 0;

    /// <summary>True for the state's short name or its full path ("Idle" or "Base Layer.Idle").</summary>
    public bool IsName(string name) => _state != null && (name == _state.FullPath || name == _state.Name);

    public override string ToString() => $"{FullPath} @ {NormalizedTime:0.###}";
}
