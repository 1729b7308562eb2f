/*
 * Groups the states of one layer, with its default state and the transitions open to all of them.
 * Animator enters DefaultState when it binds or rebinds, and tests AnyStateTransitions on each
 * step.
 */
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Animation;

/// <summary>A named layer of states; the first state added is the default one.</summary>
public sealed class AnimatorLayer
{
    readonly AnimatorController _controller;
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();
    AnimatorState? _default;

    public string Name { get; }
    /// <summary>
    /// Position in the controller's layer list, which Animator also uses as the slot for this
    /// layer's state and time.
    /// </summary>
    public int Index { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        _controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            // Animator finds any-state transitions through the state's own Layer, so a foreign
            // default would run under another layer's rules. Null is accepted and leaves the layer
            // without a default.
            if (value != null && value.Layer != this)
            {
                Log.Warning($"Layer '{Name}': '{value.FullPath}' belongs to another layer and cannot be its default.");
                return;
            }
            _default = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var existing = FindState(name);
        if (existing != null)
        {
            Log.Warning($"Layer '{Name}' already has a state '{name}'; the existing one is kept.");
            return existing;
        }
        var state = new AnimatorState(_controller, this, name, clip);
        _states.Add(state);
        // Also applies after the default was set to null: the next new state takes its place.
        _default ??= state;
        return state;
    }

    /// <summary>
    /// Matches the short name only, case-sensitively; a full path finds nothing here.
    /// </summary>
    public AnimatorState? FindState(string shortName)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == shortName) return _states[i];
        return null;
    }

    /// <summary>A transition tested from whichever state plays, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, null, destination);
        _anyState.Add(t);
        return t;
    }
}
