using System.Runtime.InteropServices;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Rendering;

/// <summary>
/// The enabled renderers and skies of one world, so the host draws without walking the scene graph.
/// <see cref="GetDrawOrder"/> sorts into a list kept between frames; nothing is allocated per frame.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    readonly List<Renderer> _renderers = new();
    // Every registered renderer as last sorted; most frames only need a check that it still is.
    readonly List<Renderer> _sorted = new();
    readonly List<Renderer> _drawOrder = new();
    int _membershipVersion, _sortedVersion = -1;
    readonly List<SkyBackground> _skies = new();
    readonly List<string> _layerOrder = new(RenderLayers.DefaultOrder);
    readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal);
    int _layerVersion;
    long _nextSequence;

    static readonly Comparison<Renderer> DrawComparison = CompareForDrawing;

    public RenderRegistry() => RebuildLayerIndex();

    /// <summary>Enabled renderers, visible or not.</summary>
    public int Count => _renderers.Count;

    /// <summary>Layers back to front. Layers met but not listed are drawn after these, in the order first met.</summary>
    public IReadOnlyList<string> LayerOrder => _layerOrder;

    public void SetLayerOrder(params string[] layers)
    {
        _layerOrder.Clear();
        foreach (var layer in layers)
        {
            if (string.IsNullOrEmpty(layer) || _layerOrder.Contains(layer))
            {
                Log.Warning($"Render layer order: '{layer}' is empty or listed twice; ignored.");
                continue;
            }
            _layerOrder.Add(layer);
        }
        RebuildLayerIndex();
    }

    /// <summary>Position of a layer in the drawing order.</summary>
    public int GetLayerIndex(string layer)
    {
        if (_layerIndex.TryGetValue(layer, out int index)) return index;
        index = _layerIndex.Count;
        _layerIndex[layer] = index;
        Log.Warning($"Render layer '{layer}' is not in the layer order; it is drawn on top of the listed layers.");
        return index;
    }

    /// <summary>
    /// The visible renderers in drawing order, back to front. The span stays valid until the next call
    /// or until a renderer is enabled or disabled; call once per drawn frame.
    /// </summary>
    public ReadOnlySpan<Renderer> GetDrawOrder()
    {
        bool sort = false;
        if (_sortedVersion != _membershipVersion)
        {
            _sorted.Clear();
            _sorted.AddRange(_renderers);
            _sortedVersion = _membershipVersion;
            sort = true;
        }
        _drawOrder.Clear();
        Renderer? previous = null;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var r = _sorted[i];
            string layer = r.SortingLayer;
            if (!ReferenceEquals(layer, r.CachedLayerName) || r.CachedLayerVersion != _layerVersion)
            {
                r.CachedLayerName = layer;
                r.CachedLayerVersion = _layerVersion;
                r.SortLayer = GetLayerIndex(layer);
            }
            r.SortZ = r.Transform.Position.Z;
            // Still in order after the keys moved? Then last frame's sort stands.
            if (!sort && previous != null && CompareForDrawing(previous, r) > 0) sort = true;
            previous = r;
            if (!sort && r.Visible) _drawOrder.Add(r);
        }
        if (sort)
        {
            _sorted.Sort(DrawComparison);
            _drawOrder.Clear();
            for (int i = 0; i < _sorted.Count; i++)
                if (_sorted[i].Visible) _drawOrder.Add(_sorted[i]);
        }
        return CollectionsMarshal.AsSpan(_drawOrder);
    }

    static int CompareForDrawing(Renderer a, Renderer b)
    {
        if (a.SortLayer != b.SortLayer) return a.SortLayer < b.SortLayer ? -1 : 1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder ? -1 : 1;
        // Farther (larger z) first, so nearer things cover them.
        if (a.SortZ != b.SortZ) return a.SortZ > b.SortZ ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>The sky to draw: the latest enabled one in the level scene, else the latest persistent one.</summary>
    public SkyBackground? CurrentSky
    {
        get
        {
            SkyBackground? fallback = null;
            for (int i = _skies.Count - 1; i >= 0; i--)
            {
                var sky = _skies[i];
                if (sky.SceneObject.Scene == World.ActiveScene) return sky;
                fallback ??= sky;
            }
            return fallback;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        r.Sequence = _nextSequence++;
        _renderers.Add(r);
        _membershipVersion++;
    }

    internal void Remove(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != r) return;
        // Swap-remove: drawing order comes from the sort keys, not from the list.
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.RegistrySlot = slot;
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
        _membershipVersion++;
    }

    internal void AddSky(SkyBackground sky)
    {
        if (!_skies.Contains(sky)) _skies.Add(sky);
    }

    internal void RemoveSky(SkyBackground sky) => _skies.Remove(sky);

    void RebuildLayerIndex()
    {
        _layerIndex.Clear();
        for (int i = 0; i < _layerOrder.Count; i++) _layerIndex[_layerOrder[i]] = i;
        _layerVersion++;
    }
}
