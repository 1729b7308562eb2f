using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>The stars (coins) of the level still to collect; never below 0.</summary>
public sealed class RemainStarCount : Behaviour
{
    public Text? text;

    SessionAssistant? _session;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        _session = SessionAssistant.main;
        if (_session == null) return;
        _session.OnChangeFeverCount += OnChangeFeverCount;
        Show(_session.collectCoin);
    }

    protected override void OnDisable()
    {
        if (_session != null) _session.OnChangeFeverCount -= OnChangeFeverCount;
        _session = null;
    }

    public void OnChangeFeverCount(int feverCount, int collectCoin) => Show(collectCoin);

    void Show(int collectCoin)
    {
        var level = LevelAssistant.main?.curLevel;
        if (level == null || text == null) return;
        text.Content = Math.Max(0, level.starCount - collectCoin).ToString(CultureInfo.InvariantCulture);
    }
}
