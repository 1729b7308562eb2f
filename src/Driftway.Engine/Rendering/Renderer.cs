using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Rendering;

/// <summary>
/// Base of everything the host draws in the world. While enabled on an active object a renderer is
/// listed in the world's <see cref="RenderRegistry"/>, which hands the host its draw order: sorting
/// layer, then <see cref="SortingOrder"/>, then world z (larger z is farther and drawn first), then the
/// order in which renderers were enabled.
/// </summary>
public abstract class Renderer : Behaviour, IColorTarget
{
    string? _sortingLayer;

    /// <summary>Tint, multiplied with whatever the renderer draws.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The render layer; follows the object's <see cref="SceneObject.RenderLayer"/> until set (null or empty follows again).</summary>
    public string SortingLayer
    {
        get => _sortingLayer ?? SceneObject.RenderLayer;
        set => _sortingLayer = string.IsNullOrEmpty(value) ? null : value;
    }

    public bool FollowsObjectLayer => _sortingLayer == null;

    /// <summary>Higher draws later (on top) within a layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Hidden renderers stay registered but are left out of the draw order.</summary>
    public bool Visible { get; set; } = true;

    public abstract RenderKind Kind { get; }

    // Registry bookkeeping, refreshed when the draw order is built.
    internal int RegistrySlot = -1;
    internal long Sequence;
    internal int SortLayer;
    internal float SortZ;
    internal string? CachedLayerName;
    internal int CachedLayerVersion = -1;

    protected sealed override void OnEnable()
    {
        World.GetOrAddSystem<RenderRegistry>().Add(this);
        OnRendererEnabled();
    }

    protected sealed override void OnDisable()
    {
        World.GetSystem<RenderRegistry>()?.Remove(this);
        OnRendererDisabled();
    }

    protected virtual void OnRendererEnabled() { }
    protected virtual void OnRendererDisabled() { }
}
