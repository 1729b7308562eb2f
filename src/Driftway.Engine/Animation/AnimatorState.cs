namespace Driftway.Engine.Animation;

/// <summary>A state of one layer: a clip (or none) and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = new();
    readonly AnimatorController _controller;

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    /// <summary>"Layer name.State name", as in "Base Layer.Idle".</summary>
    public string FullPath { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplier on the state's advance, on top of the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of one pass: the clip's length, or 1 for a state without a clip.</summary>
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;

    public bool IsLooping => Clip?.IsLooping ?? false;

    internal AnimatorState(AnimatorController controller, AnimatorLayer layer, string name, AnimationClip? clip)
    {
        _controller = controller;
        Layer = layer;
        Name = name;
        FullPath = layer.Name + "." + name;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
        Clip = clip;
    }

    /// <summary>Adds a transition to another state of the same layer; tests run in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, this, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => FullPath;
}
