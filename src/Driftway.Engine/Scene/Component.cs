using Driftway.Engine.Flows;
using Driftway.Engine.Timing;

namespace Driftway.Engine.Scene;

/*
 * Lifecycle of a component, fixed for the whole engine:
 *   Awake       once, when the component first finds itself on an active object
 *   OnEnable    each time it becomes enabled on an active object (right after Awake the first time)
 *   Start       once, at the beginning of the next frame, before its first FixedUpdate or Update
 *   FixedUpdate each physics step (0..n per frame), before the bodies move and contacts are found
 *   Update      once per frame
 *   LateUpdate  once per frame after every Update, flow and tween ("after movement")
 *   OnTriggerEnter2D  when one of its object's colliders starts touching another, after the physics step
 *   OnDisable   each time it stops being enabled on an active object; its flows stop here
 *   OnDestroy   once, when its object is destroyed (after OnDisable)
 *
 * Frame order (World.Step): input, pending Start calls, fixed steps (FixedUpdate, physics, contacts),
 * Update, flows, tweens and other after-update systems, LateUpdate, queued destroys, scene loads.
 * Components and objects created during a frame join the per-frame lists on the next frame.
 */

/// <summary>Base of everything that lives on a scene object.</summary>
public abstract class Component
{
    public SceneObject SceneObject { get; private set; } = null!;
    // Kept here so per-frame code reaching for its transform skips a visit to the object.
    Transform _transform = null!;
    public Transform Transform => _transform;
    public World World => SceneObject.World;
    public GameTime Time => SceneObject.World.Time;

    public bool IsDestroyed { get; private set; }
    internal bool Awoken { get; private set; }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public virtual bool IsActiveAndEnabled => !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal virtual void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); } catch (Exception e) { Report(e, nameof(Awake)); }
        }
    }

    internal virtual void HandleDeactivated() { }

    internal virtual void HandleDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (Awoken) { try { OnDestroy(); } catch (Exception e) { Report(e, nameof(OnDestroy)); } }
    }

    protected virtual void Awake() { }
    protected virtual void OnDestroy() { }

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void DestroyComponent() => World.QueueComponentDestroy(this);

    internal void DestroyComponentNow()
    {
        if (IsDestroyed) return;
        HandleDeactivated();
        HandleDestroyed();
        SceneObject.RemoveComponent(this);
    }

    /// <summary>
    /// A throwing callback is logged and the frame goes on, as a player would want. The lifecycle
    /// calls do the same inline: a method group made into a delegate for this would allocate on
    /// every enable, disable and destroy, and pooled objects do those during play.
    /// </summary>
    protected internal void SafeCall(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Report(e, what); }
    }

    protected internal void Report(Exception e, string what)
    {
        Diagnostics.Log.Error($"{GetType().Name} on '{SceneObject?.Name}' threw in {what}: {e}");
        if (SceneObject != null && World.RethrowCallbackExceptions) throw new CallbackException(what, this, e);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public override string ToString() => $"{SceneObject?.Name}.{GetType().Name}";
}

/// <summary>A component with an enabled flag, per-frame callbacks and timed flows.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    bool _enabledAndActive;
    internal bool Started;
    // Made on the first flow: most behaviours (every collider and body of a bullet) never start one.
    FlowSet? _flows;
    internal FlowSet Flows => _flows ??= new FlowSet();
    internal PerFrameMask Hooks;

    /// <summary>Index slots in the world's per-frame lists; -1 when not listed.</summary>
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1, StartSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken) return;
            if (value && SceneObject.ActiveInHierarchy) BecomeEnabled();
            else if (!value) BecomeDisabled();
        }
    }

    public override bool IsActiveAndEnabled => _enabledAndActive;

    internal override void HandleActivated()
    {
        base.HandleActivated();
        // Awake may have deactivated the object or destroyed us; only enable when still live.
        if (!IsDestroyed && _enabled && SceneObject.ActiveInHierarchy) BecomeEnabled();
    }

    internal override void HandleDeactivated() => BecomeDisabled();

    void BecomeEnabled()
    {
        if (_enabledAndActive) return;
        _enabledAndActive = true;
        World.Register(this);
        try { OnEnable(); } catch (Exception e) { Report(e, nameof(OnEnable)); }
    }

    void BecomeDisabled()
    {
        if (!_enabledAndActive) return;
        _enabledAndActive = false;
        World.Unregister(this);
        _flows?.StopAll();
        try { OnDisable(); } catch (Exception e) { Report(e, nameof(OnDisable)); }
    }

    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }

    /// <summary>Called when a collider of this object begins touching another collider.</summary>
    public virtual void OnTriggerEnter2D(Physics2D.Collider2D other) { }

    // No delegates here: these run for every listed behaviour every frame and must not allocate.
    internal void RunStart() { Started = true; try { Start(); } catch (Exception e) { Report(e, nameof(Start)); } }
    internal void RunUpdate() { try { Update(); } catch (Exception e) { Report(e, nameof(Update)); } }
    internal void RunFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Report(e, nameof(FixedUpdate)); } }
    internal void RunLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(e, nameof(LateUpdate)); } }

    // ---- timed flows -------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed flow owned by this behaviour. It advances once per frame after Update and stops
    /// when the behaviour is disabled or destroyed. Starting on an inactive behaviour does nothing.
    /// </summary>
    public Flow StartFlow(IEnumerator<object?> steps)
    {
        if (!_enabledAndActive)
        {
            Diagnostics.Log.Warning($"{this}: a flow was started while inactive and did not run.");
            return Flow.None;
        }
        return World.FlowRunner.Start(this, steps);
    }

    public Flow StartFlow(System.Collections.IEnumerator steps) => StartFlow(FlowRunner.Wrap(steps));

    public void StopFlow(Flow flow) => World.FlowRunner.Stop(flow);
    public void StopAllFlows() => _flows?.StopAll();

    internal override void HandleDestroyed()
    {
        _flows?.StopAll();
        base.HandleDestroyed();
    }
}

[Flags]
internal enum PerFrameMask : byte { None = 0, Update = 1, Fixed = 2, Late = 4, Known = 8 }

/// <summary>Raised instead of logging when a world is set to rethrow (tests).</summary>
public sealed class CallbackException(string callback, Component component, Exception inner)
    : Exception($"{component} threw in {callback}: {inner.Message}", inner);
