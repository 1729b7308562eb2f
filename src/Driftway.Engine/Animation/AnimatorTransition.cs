using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Animation;

/// <summary>
/// A move from a state (or from any state) to another when every condition holds and, with an exit
/// time, once the source state's normalized time has reached it. The switch is immediate.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _controller;
    readonly List<AnimatorCondition> _conditions = new();

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state. Below 1 on a looping state it is reached again in every
    /// loop; otherwise the state's normalized time must be at least this.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: may it restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        var p = _controller.FindParameter(parameter);
        if (p == null)
        {
            var type = mode is ConditionMode.If or ConditionMode.IfNot ? AnimatorParameterType.Bool : AnimatorParameterType.Float;
            Log.Warning($"Animator transition to '{Destination.FullPath}' names the unknown parameter '{parameter}'; added as {type}.");
            p = _controller.AddParameter(parameter, type);
        }
        bool fits = p.Type switch
        {
            AnimatorParameterType.Trigger => mode is ConditionMode.If or ConditionMode.IfNot,
            AnimatorParameterType.Bool => mode is ConditionMode.If or ConditionMode.IfNot,
            _ => mode is not (ConditionMode.If or ConditionMode.IfNot),
        };
        if (!fits)
        {
            Log.Warning($"Animator transition to '{Destination.FullPath}': '{mode}' does not apply to the {p.Type} '{p.Name}'; the condition never holds.");
        }
        _conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition Equal(string parameter, float value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, float value) => When(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = float.IsNaN(normalizedTime) || normalizedTime < 0f ? 0f : normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}
