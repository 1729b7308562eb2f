namespace Driftway.Engine.Scene;

/// <summary>
/// A world-wide service stepped at fixed points of the frame (physics, tweens, the UI event system,
/// particles). Systems are created on first use through <see cref="World.GetOrAddSystem{T}"/> and
/// run in ascending <see cref="Order"/>, then in the order they were added.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; private set; } = null!;

    /// <summary>Lower runs first inside each phase.</summary>
    public virtual int Order => 0;

    internal void Attach(World world) { World = world; OnAttached(); }

    protected virtual void OnAttached() { }

    /// <summary>Start of the frame, after the host wrote the input (UI pointer routing).</summary>
    public virtual void OnInput() { }

    /// <summary>Each fixed step, after every FixedUpdate (bodies move, contacts are found).</summary>
    public virtual void OnFixedStep() { }

    /// <summary>After Update and the flows (tweens).</summary>
    public virtual void OnUpdate() { }

    /// <summary>After every LateUpdate (particles, trails, cameras that follow).</summary>
    public virtual void OnLateUpdate() { }

    /// <summary>An object is leaving the world; drop whatever refers to it.</summary>
    public virtual void OnObjectDestroyed(SceneObject obj) { }
}
