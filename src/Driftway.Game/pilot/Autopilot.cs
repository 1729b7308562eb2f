using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Pilot;

/// <summary>
/// Plays the whole game with one pointer, as a player would: on the menu it presses PLAY (and once every
/// level is finished, the level picker that PLAY opens replays the current level), in play a
/// <see cref="LevelPilot"/> steers, a rating request is answered "later", and on every other page (the result window, the resurrection
/// offer, loading) the finger stays up and the page's own countdown decides. The host feeds
/// <see cref="Next"/> into the game's pointer instead of the mouse.
/// </summary>
public sealed class Autopilot
{
    public const string PlayButtonName = "PlayButton";
    public const string LaterButtonName = "Later";

    // A click: a frame hovering, a frame pressed, then up; and a pause before trying again.
    const float ClickRetrySeconds = 0.5f;

    enum Click { None, Hover, Down }

    readonly FingerLimits _limits;
    LevelPilot? _level;
    MyPlayerMover? _failedMover;
    Button? _play, _later;
    Vector2 _finger;
    Click _click;
    float _runSeconds, _menuSeconds, _retry;

    public Autopilot(FingerLimits limits) => _limits = limits.Checked();

    public FingerLimits Limits => _limits;

    /// <summary>Seconds into each run after which the finger lets go, so the craft drifts into whatever comes (null: never).</summary>
    public float? letGoAfter { get; init; }

    /// <summary>Seconds the menu stays before PLAY is pressed.</summary>
    public float menuPause { get; init; } = 1f;

    /// <summary>The pilot of the level in play, if any.</summary>
    public LevelPilot? Level => _level;

    /// <summary>How many times PLAY was pressed.</summary>
    public int PlayPresses { get; private set; }

    /// <summary>The pointer for the coming frame, in game screen pixels; call once a frame before the world steps.</summary>
    public PointerTarget Next(World world, float dt)
    {
        var session = SessionAssistant.main;
        var ui = UIAssistant.main;
        if (session == null || ui == null) return Up();
        var page = ui.GetCurrentPage()?.name;

        if (session.mode == SessionAssistant.Mode.Playing && page == PageNames.Field)
        {
            _menuSeconds = 0f;
            return Steer(world, dt);
        }
        _level?.Lift();
        if (page == PageNames.Menu && session.mode != SessionAssistant.Mode.Playing) return Menu(world, dt, PlayButton());
        if (page == PageNames.MoreLevels && session.mode == SessionAssistant.Mode.Menu) return Menu(world, dt, CurrentLevelRow(ui));
        // The rating request waits for an answer (it has no countdown): the pilot asks to be reminded later.
        if (page == PageNames.Review) return Menu(world, dt, _later ??= FindButton(ui.SceneObject.Transform, LaterButtonName), heldPagesToo: true);
        _menuSeconds = 0f;
        return Up();
    }

    PointerTarget Steer(World world, float dt)
    {
        _click = Click.None;
        var mover = MyPlayerMover.main;
        if (mover == null) return Up();
        if (_level == null || !_level.IsFor(mover))
        {
            if (mover == _failedMover) return Up();
            _level = LevelPilot.TryCreate(world, _limits);
            _runSeconds = 0f;
            if (_level == null) { _failedMover = mover; return Up(); }
        }
        _runSeconds += dt;
        if (letGoAfter is { } after && _runSeconds >= after)
        {
            _level.Lift();
            return Up();
        }
        var target = _level.Next(dt);
        _finger = target.Position;
        return target;
    }

    // The request over a won level's result window is answered while that window's flow holds the pages.
    PointerTarget Menu(World world, float dt, Button? play, bool heldPagesToo = false)
    {
        _menuSeconds += dt;
        if (_retry > 0f) _retry -= dt;
        if (_menuSeconds < menuPause || (UIGuard.IsClosed && !heldPagesToo) || !LevelAssistant.Initalized) return Up();
        if (play == null || !play.IsActiveAndEnabled || !play.Interactable) return Up();
        var centre = RectTransform.Of(play.SceneObject).GetScreenRect().Center;
        switch (_click)
        {
            case Click.None:
                if (_retry > 0f || !Hits(world, centre, play.SceneObject)) return Up();
                _finger = centre;
                _click = Click.Hover;
                return new PointerTarget(_finger, false);
            case Click.Hover:
                _click = Click.Down;
                return new PointerTarget(_finger, true);
            default:
                _click = Click.None;
                _retry = ClickRetrySeconds;
                PlayPresses++;
                return new PointerTarget(_finger, false);
        }
    }

    PointerTarget Up() => new(_finger, false);

    // The picker's row of the current level, as shown now (the picker scrolls it into view).
    static Button? CurrentLevelRow(UIAssistant ui)
    {
        var rows = new List<LevelPickerRow>();
        ui.SceneObject.GetComponentsInChildren(rows);
        foreach (var row in rows)
            if (row.IsActiveAndEnabled && row.current is { } mark && mark.ActiveSelf)
            {
                var buttons = new List<Button>();
                row.SceneObject.GetComponentsInChildren(buttons);
                if (buttons.Count > 0) return buttons[0];
            }
        return null;
    }

    Button? PlayButton()
    {
        if (_play != null && !_play.IsDestroyed) return _play;
        var ui = UIAssistant.main;
        if (ui == null) return null;
        _play = FindButton(ui.SceneObject.Transform, PlayButtonName);
        if (_play == null) Log.Warning($"Autopilot: no button named {PlayButtonName}; the menu cannot be left.");
        return _play;
    }

    static Button? FindButton(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            var button = t.SceneObject.GetComponent<Button>();
            if (button != null) return button;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindButton(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    // Whether a press there lands on the button (not on something drawn over it).
    static bool Hits(World world, Vector2 screen, SceneObject button)
    {
        var hit = world.GetOrAddSystem<EventSystem>().Raycast(screen);
        for (var t = hit?.SceneObject.Transform; t != null; t = t.Parent)
            if (t.SceneObject == button) return true;
        return false;
    }
}
