using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Animation;

/// <summary>
/// The shape of an animator: parameters, layers, states and transitions. Built once in code; it
/// starts with the layer "Base Layer". States carry clips bound to their targets, so each animated
/// object builds its own controller.
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<int, AnimatorParameter> _byHash = new();
    readonly List<AnimatorLayer> _layers = new();

    public AnimatorController() => AddLayer(BaseLayerName);

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorLayer AddLayer(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == name)
            {
                Log.Warning($"Animator controller already has a layer '{name}'.");
                return _layers[i];
            }
        var layer = new AnimatorLayer(this, name, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
        => Add(name, type, 0f, 0, false);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorParameter AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0, false);

    AnimatorParameter Add(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing.Type != type) Log.Warning($"Animator parameter '{name}' already exists as {existing.Type}; kept.");
            return existing;
        }
        var p = new AnimatorParameter(name, type, _parameters.Count) { DefaultFloat = f, DefaultInt = i, DefaultBool = b };
        _parameters.Add(p);
        _byName[name] = p;
        _byHash[p.Hash] = p;
        return p;
    }

    public AnimatorParameter? FindParameter(string name) => _byName.TryGetValue(name, out var p) ? p : null;
    public AnimatorParameter? FindParameter(int hash) => _byHash.TryGetValue(hash, out var p) ? p : null;

    /// <summary>Finds a state by full path ("Base Layer.Idle") or, when <paramref name="layer"/> is -1, by short name in the first layer that has it.</summary>
    public AnimatorState? FindState(string name, int layer = -1)
    {
        for (int l = 0; l < _layers.Count; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var states = _layers[l].States;
            for (int s = 0; s < states.Count; s++)
                if (states[s].FullPath == name || states[s].Name == name) return states[s];
        }
        return null;
    }

    /// <summary>Finds a state by the hash of its full path or of its short name.</summary>
    public AnimatorState? FindState(int hash, int layer = -1)
    {
        for (int l = 0; l < _layers.Count; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var states = _layers[l].States;
            for (int s = 0; s < states.Count; s++)
                if (states[s].FullPathHash == hash || states[s].ShortNameHash == hash) return states[s];
        }
        return null;
    }
}
