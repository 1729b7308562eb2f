using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The words on the menu's big button follow what a press does: "Resume" while a run is halted behind
/// the menu, a call to choose a level (over "Every level finished") once the last level is done, "PLAY"
/// otherwise.
/// </summary>
public sealed class MenuPlayLabel : Behaviour
{
    public const string PlayKey = "Menu.Play";
    public const string ResumeKey = "Menu.Resume";
    public const string ChooseKey = "Menu.ChooseLevel";
    public const string LevelKey = "Menu.Level";
    public const string FinishedKey = "Menu.AllFinished";

    public DinaLabel? label, sub;
    SessionAssistant? _session;

    /// <summary>The phrase the button shows now.</summary>
    public static string KeyFor(SessionAssistant? session)
        => ResumeCountdown.RunIsHalted(session) ? ResumeKey : LevelPicker.OffersPicker(session) ? ChooseKey : PlayKey;

    public static MenuPlayLabel Attach(Button play)
    {
        var label = play.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<DinaLabel>();
        var sub = play.SceneObject.Transform.Find("Sub")?.SceneObject.GetComponent<DinaLabel>();
        return play.SceneObject.AddComponent(new MenuPlayLabel { label = label, sub = sub });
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
        string key = KeyFor(_session ?? SessionAssistant.main);
        Set(label, key);
        FitWords(label, key == ChooseKey, ref _labelSize);
        if (sub != null && !sub.IsDestroyed && sub.key != (key == ChooseKey ? FinishedKey : LevelKey))
        {
            // "Every level finished" names no level: the level word is put back with "Level {CurLevel}".
            _levelWords ??= sub.masks;
            sub.masks = key == ChooseKey ? new() : _levelWords;
            Set(sub, key == ChooseKey ? FinishedKey : LevelKey);
        }
        FitWords(sub, key == ChooseKey, ref _subSize);
    }

    float _labelSize, _subSize;

    // The call to choose a level is longer than "PLAY": it takes a smaller largest size (two lines fit
    // the button), and the button's own size comes back with "PLAY" or "Resume".
    static void FitWords(DinaLabel? words, bool longer, ref float builtSize)
    {
        var text = words?.SceneObject.GetComponent<Text>();
        if (text == null || text.IsDestroyed) return;
        if (builtSize <= 0f) builtSize = text.MaxSize;
        float size = longer ? builtSize * ChooseShare : builtSize;
        if (text.MaxSize != size) ReadableLabels.Resize(text, size);
    }

    const float ChooseShare = 0.62f;

    List<DinaLabel.Mask>? _levelWords;

    static void Set(DinaLabel? text, string key)
    {
        if (text == null || text.IsDestroyed || text.key == key) return;
        text.key = key;
        text.UpdateLabel();
    }
}
