using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// The one-finger steering input: every press, drag and release anywhere on the screen (through the
/// event system's global pointer path) becomes a pair of screen positions, now and at the previous
/// event, handed to <see cref="onDragDelta"/>. Only play accepts input. A press that lands on the
/// interface (a button, a slider) does not steer, unless it lands on this object's own element.
/// </summary>
public sealed class PlayerHandControl : Behaviour, IGlobalPointerListener
{
    public static PlayerHandControl? main { get; private set; }

    public bool hasFinger;

    /// <summary>(current, previous) pointer positions in screen pixels, for each accepted drag step.</summary>
    public event Action<Vector2, Vector2> onDragDelta = delegate { };

    public Vector2 startAnhoredPos;
    public bool isPlaying;

    SessionAssistant? _session;
    EventSystem? _events;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second PlayerHandControl on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        Subscribe();
    }

    // Managers may be created in any order; a drag input made before the session finds it here.
    protected override void Start()
    {
        if (_session == null && !Subscribe()) Log.Warning("PlayerHandControl: no SessionAssistant; steering stays off.");
    }

    bool Subscribe()
    {
        var session = SessionAssistant.main;
        if (session == null) return false;
        _session = session;
        session.onChangePlayMode += OnChangePlaying;
        isPlaying = session.isPlaying;
        return true;
    }

    protected override void OnEnable()
    {
        _events = World.GetOrAddSystem<EventSystem>();
        _events.AddGlobalListener(this);
    }

    protected override void OnDisable() => _events?.RemoveGlobalListener(this);

    protected override void OnDestroy()
    {
        if (_session != null) _session.onChangePlayMode -= OnChangePlaying;
        if (main == this) main = null;
    }

    public void OnChangePlaying(SessionAssistant.Mode mode)
    {
        isPlaying = _session?.isPlaying ?? mode == SessionAssistant.Mode.Playing;
        // A finger held through a death must be lifted and pressed again before it steers.
        if (!isPlaying) hasFinger = false;
    }

    public void OnPointerDown(Vector2 screenPosition)
    {
        if (hasFinger || !isPlaying) return;
        hasFinger = true;
        startAnhoredPos = screenPosition;
    }

    public void OnPointerUp(Vector2 screenPosition)
    {
        if (isPlaying) hasFinger = false;
    }

    public void OnDrag(Vector2 screenPosition)
    {
        if (!hasFinger || !isPlaying) return;
        onDragDelta(screenPosition, startAnhoredPos);
        startAnhoredPos = screenPosition;
    }

    /// <summary>
    /// A step of the keys or a gamepad, in screen pixels: handed on like a drag step, during play and
    /// while no finger is down (a held finger steers alone).
    /// </summary>
    public void SteerBy(Vector2 screenStep)
    {
        if (hasFinger || !isPlaying) return;
        onDragDelta(screenStep, Vector2.Zero);
    }

    void IGlobalPointerListener.OnGlobalPointerDown(PointerEvent e)
    {
        // The element this sits on may itself be a full-screen raycast target; anything else is a control.
        if (e.PressedOverUI && e.PressHitObject != SceneObject) return;
        OnPointerDown(e.Position);
    }

    void IGlobalPointerListener.OnGlobalPointerDrag(PointerEvent e) => OnDrag(e.Position);

    void IGlobalPointerListener.OnGlobalPointerUp(PointerEvent e) => OnPointerUp(e.Position);

    internal static void ResetStatics() => main = null;
}
