using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The short count over the halted level before a paused run plays on: "3", "2", "1" in the middle of
/// the field, one a second of real time, then play. The session stays paused while it counts, so the
/// level behind stands still; the pause button (or the back key) stops the count and shows the menu
/// again; a frame that is not stepped (the window without the focus) leaves the count where it is.
/// </summary>
public sealed class ResumeCountdown : Behaviour
{
    public const string ObjectName = "ResumeCountdown";
    public const float Seconds = 3f;

    public static ResumeCountdown? main { get; private set; }

    public Text? label;

    float _left;
    bool _counting;

    /// <summary>True from the press of Resume until play goes on (or the count is stopped).</summary>
    public bool IsCounting => _counting;

    /// <summary>The whole seconds still to count, as shown ("3", "2", "1"); 0 when not counting.</summary>
    public int Shown => _counting ? Math.Max(1, (int)MathF.Ceiling(_left)) : 0;

    /// <summary>A run is halted on the menu: the session paused with its level loaded behind.</summary>
    public static bool RunIsHalted(SessionAssistant? session)
        => session != null && session.mode == SessionAssistant.Mode.Pause && LevelAssistant.main?.loadError == null;

    /// <summary>Shows the field over the halted run and starts the count; false when refused.</summary>
    public bool Begin()
    {
        var session = SessionAssistant.main;
        if (_counting || !RunIsHalted(session) || !LevelAssistant.Initalized || UIGuard.IsClosed) return false;
        UIAssistant.main?.ShowPage(PageNames.Field);
        _left = Seconds;
        _counting = true;
        Show();
        return true;
    }

    /// <summary>Stops the count without playing; the session stays paused.</summary>
    public void Stop()
    {
        _counting = false;
        Show();
    }

    protected override void Awake()
    {
        main = this;
    }

    protected override void Start()
    {
        if (SessionAssistant.main is { } session) session.onChangePlayMode += OnMode;
        Show();
    }

    protected override void OnDestroy()
    {
        if (SessionAssistant.main is { } session) session.onChangePlayMode -= OnMode;
        if (main == this) main = null;
    }

    // Anything else that moves the session on (a load, the menu) ends the count.
    void OnMode(SessionAssistant.Mode mode)
    {
        if (_counting && mode != SessionAssistant.Mode.Pause) Stop();
    }

    protected override void Update()
    {
        if (!_counting) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f)
        {
            Show();
            return;
        }
        _left = 0f;
        var session = SessionAssistant.main;
        if (session == null) { Stop(); return; }
        // A page clip still playing refuses the start: the count waits at its end for the next frame.
        session.StartSession();
        if (session.isPlaying) Stop();
    }

    void Show()
    {
        if (label == null) return;
        label.SceneObject.SetActive(_counting);
        if (_counting) label.Content = Shown.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => main = null;

    /// <summary>The count's big number in the middle of the field page.</summary>
    public static ResumeCountdown Build(UiKit kit, RectTransform fieldBody)
    {
        var box = kit.Node(fieldBody, ObjectName, new Vector2(600f, 420f), new Vector2(0.5f), new Vector2(0f, 120f));
        var text = UiKit.Outlined(UiKit.Shadowed(kit.Label(kit.Fill(box, "Number"), "3", 320f, Color.White), 10f), UiPalette.Night, 6f);
        text.SceneObject.SetActive(false);
        return box.SceneObject.AddComponent(new ResumeCountdown { label = text });
    }
}
