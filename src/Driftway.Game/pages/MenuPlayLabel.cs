using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The words on the menu's big button follow what a press does: "Resume" while a run is halted behind
/// the menu, "PLAY" otherwise.
/// </summary>
public sealed class MenuPlayLabel : Behaviour
{
    public const string PlayKey = "Menu.Play";
    public const string ResumeKey = "Menu.Resume";

    public DinaLabel? label;
    SessionAssistant? _session;

    /// <summary>The phrase the button shows now.</summary>
    public static string KeyFor(SessionAssistant? session) => ResumeCountdown.RunIsHalted(session) ? ResumeKey : PlayKey;

    public static MenuPlayLabel Attach(Button play)
    {
        var label = play.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<DinaLabel>();
        return play.SceneObject.AddComponent(new MenuPlayLabel { label = label });
    }

    protected override void OnEnable()
    {
        Follow();
        Refresh();
    }

    protected override void Start()
    {
        Follow();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_session != null) _session.onChangePlayMode -= OnMode;
        _session = null;
    }

    void Follow()
    {
        var session = SessionAssistant.main;
        if (session == _session) return;
        if (_session != null) _session.onChangePlayMode -= OnMode;
        _session = session;
        if (_session != null) _session.onChangePlayMode += OnMode;
    }

    void OnMode(SessionAssistant.Mode mode) => Refresh();

    public void Refresh()
    {
        if (label == null || label.IsDestroyed) return;
        string key = KeyFor(_session ?? SessionAssistant.main);
        if (label.key == key) return;
        label.key = key;
        label.UpdateLabel();
    }
}
