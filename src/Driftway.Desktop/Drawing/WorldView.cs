/*
 * Draws one world in two passes, through a world renderer and a canvas renderer that share the
 * host's art and text.
 */
using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Drawing;

/// <summary>The standard game view: a world drawn through its main camera, then its canvases over it.</summary>
public sealed class WorldView : IGameView
{
    readonly WorldRenderer _world;
    readonly CanvasRenderer _canvas;
    readonly Action? _onDispose;

    public World World { get; }

    public WorldView(HostContext host, World world, Action? onDispose = null)
    {
        World = world;
        _world = new WorldRenderer(host.Art, host.Text);
        _canvas = new CanvasRenderer(host.Art, host.Text);
        _onDispose = onDispose;
    }

    public WorldRenderer WorldRenderer => _world;
    public CanvasRenderer CanvasRenderer => _canvas;

    public void Draw()
    {
        // Order matters: the canvases must come second to lie over the world.
        _world.Draw(World);
        _canvas.Draw(World);
    }

    /// <summary>
    /// Cleanup is whatever callback the constructor received; without one, this does nothing.
    /// </summary>
    public void Dispose() => _onDispose?.Invoke();
}
