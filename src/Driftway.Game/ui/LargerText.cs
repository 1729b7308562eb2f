using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>
/// The larger-text choice: while <see cref="AccessibilityOption.LargerText"/> is on, every text of the
/// interface is drawn <see cref="Scale"/> times its designed size (and may shrink no further than its
/// readable floor times the same). Put on a canvas, it sets the canvas's text scale when it wakes and
/// again whenever the player switches the option, so the labels lay themselves out anew at once.
/// </summary>
public sealed class LargerText : Behaviour
{
    public const float Scale = 1.25f;

    /// <summary>The text scale the player's choice asks for now: <see cref="Scale"/> or 1.</summary>
    public static float Current => IsOn ? Scale : 1f;

    public static bool IsOn => AccessibilityOptions.IsOn(AccessibilityOption.LargerText);

    /// <summary>Puts the scale on <paramref name="canvas"/> and keeps it there.</summary>
    public static LargerText Follow(Canvas canvas) => canvas.SceneObject.GetComponent<LargerText>() ?? canvas.SceneObject.AddComponent<LargerText>();

    readonly List<LargerTextRoom> _rooms = new();

    protected override void Awake()
    {
        SetScale();
        AccessibilityOptions.Changed += OnOptionChanged;
    }

    // Once the interface is built, every box that keeps room for larger words takes its placement,
    // the hidden ones too.
    protected override void Start()
    {
        _awake = true;
        if (!Building) SettleRooms();
    }

    bool _awake;

    /// <summary>Whether the interface has been built and its boxes took their placements.</summary>
    public bool Started => _awake && !Building;

    /// <summary>
    /// Whether the interface is still being built a piece at a time: its boxes wait, since what their
    /// builder sets last is their designed placement, until <see cref="FinishBuilding"/>.
    /// </summary>
    public bool Building { get; private set; }

    public void BeginBuilding() => Building = true;

    /// <summary>Every box built so far takes the placement for the player's choice (those already placed keep theirs).</summary>
    public void SettleBuilt() => SettleRooms();

    public void FinishBuilding()
    {
        Building = false;
        SettleRooms();
    }

    protected override void OnDestroy() => AccessibilityOptions.Changed -= OnOptionChanged;

    void OnOptionChanged(AccessibilityOption option, bool on)
    {
        if (option != AccessibilityOption.LargerText) return;
        SetScale();
        SettleRooms();
    }

    void SetScale()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null) canvas.TextScale = Current;
    }

    void SettleRooms()
    {
        _rooms.Clear();
        SceneObject.GetComponentsInChildren(_rooms, includeInactive: true);
        foreach (var room in _rooms) room.Settle();
        _rooms.Clear();
    }
}

/// <summary>
/// A box that is laid out one way for the designed text size and another for larger text: wider,
/// taller or moved so its grown words keep room. With larger text on, it remembers its designed
/// placement and grows; with it off again, it goes back. It first looks at the choice once its page is
/// built (so what the builder set last is the designed placement): when the interface's
/// <see cref="LargerText"/> starts, or when it is shown in an interface already started or made
/// outside one (a list row from its template); then whenever it is shown again and, through <see cref="LargerText"/>, when the
/// option is switched.
/// </summary>
public sealed class LargerTextRoom : Behaviour
{
    public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition)
    {
        public static Placement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.SizeDelta, rt.AnchoredPosition);

        public void ApplyTo(RectTransform rt)
        {
            rt.AnchorMin = AnchorMin;
            rt.AnchorMax = AnchorMax;
            rt.Pivot = Pivot;
            rt.SizeDelta = SizeDelta;
            rt.AnchoredPosition = AnchoredPosition;
        }
    }

    /// <summary>Turns the designed placement into the one for larger text.</summary>
    public Action<RectTransform>? grow;

    Placement? _designed;
    bool _started;

    /// <summary>Whether the box holds its larger-text placement now.</summary>
    public bool IsGrown => _designed != null;

    /// <summary>
    /// Gives <paramref name="rt"/> the room <paramref name="grow"/> makes while larger text is on; a box
    /// given room twice grows both ways, in order.
    /// </summary>
    public static LargerTextRoom Give(RectTransform rt, Action<RectTransform> grow)
    {
        if (rt.SceneObject.GetComponent<LargerTextRoom>() is { } room)
        {
            room.grow += grow;
            return room;
        }
        return rt.SceneObject.AddComponent(new LargerTextRoom { grow = grow });
    }

    protected override void Start()
    {
        if (Follower() is { Building: true } && !_started) return;
        Settle();
    }

    // A box shown after the interface was built takes its placement at once, and so does a list row
    // just made from its template (whole, and not yet placed in the interface).
    protected override void OnEnable()
    {
        if (_started) Apply();
        else if (Follower() is not { } follower || follower.Started) Settle();
    }

    LargerText? Follower()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<LargerText>() is { } follower) return follower;
        return null;
    }

    /// <summary>Takes the placement for the player's current choice from now on.</summary>
    internal void Settle()
    {
        _started = true;
        Apply();
    }

    void Apply()
    {
        if (IsDestroyed) return;
        var rt = RectTransform.Of(SceneObject);
        bool on = LargerText.IsOn;
        if (on && _designed == null)
        {
            _designed = Placement.Of(rt);
            grow?.Invoke(rt);
        }
        else if (!on && _designed is { } designed)
        {
            designed.ApplyTo(rt);
            _designed = null;
        }
    }
}
