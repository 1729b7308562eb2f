using System.Globalization;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// The stars (coins) of the level still to collect; never below 0. Its picture is a coin in normal and
/// boss levels and a star in the special mode, whose stars these are.
/// </summary>
public sealed class RemainStarCount : Behaviour
{
    public Text? text;
    public Image? icon;
    public Sprite? coinPicture, starPicture;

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
        ShowIcon();
    }

    // The mode changes between runs while the HUD stays up, so it is read again every frame.
    protected override void Update() => ShowIcon();

    void ShowIcon()
    {
        if (icon == null) return;
        var picture = ModePicture.CountsStars(_session ?? SessionAssistant.main) ? starPicture : coinPicture;
        if (picture != null && !ReferenceEquals(icon.Sprite, picture)) icon.Sprite = picture;
    }
}
