/*
 * Drives a slider between 0 and 1 from several sources. OnEnable picks the colour and starting
 * value from the session's game mode and captures the mover with its direction. From then on
 * LateUpdate polls the live boss's health or else the path position, while in the special mode
 * fever-count events set the value instead. Completing the level writes a last value and sets
 * isComplete, which stops the polling until the bar is disabled or enabled again.
 */
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// The level progress bar: how far the path has been travelled, the boss's remaining health while a
/// boss lives, or the stars collected in the special mode. Always fills from left to right.
/// </summary>
public sealed class CurLevelProcessBar : Behaviour
{
    public Slider? slider;
    public SplineController? sCtrl;
    public Image? barImage;
    public Color normalColor = Color.White;
    public Color bossModeColor = Color.White;
    public Color SpecialModeColor = Color.White;
    public bool isForward = true;
    public float invTotalStar;
    public bool isComplete;

    SessionAssistant? _session;
    bool _feverSubscribed;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        if (slider != null)
        {
            slider.Min = 0f;
            slider.Max = 1f;
        }
        _session = SessionAssistant.main;
        // Held from Awake to OnDestroy, so completion also reaches a disabled bar; _session keeps
        // the instance to unsubscribe from.
        if (_session != null) _session.onChangePlayMode += OnChangeMode;
    }

    protected override void OnDestroy()
    {
        if (_session != null) _session.onChangePlayMode -= OnChangeMode;
        Unsubscribe();
    }

    protected override void OnEnable()
    {
        SetValue(0f);
        isComplete = false;
        var session = SessionAssistant.main;
        sCtrl = session?.curMover;
        // Without a mover the direction counts as forward.
        isForward = sCtrl == null || sCtrl.MovementDirection == SplineMovementDirection.Forward;
        switch (session?.gMode ?? SessionAssistant.GameMode.Normal)
        {
            case SessionAssistant.GameMode.Special:
                SetColor(SpecialModeColor);
                if (session != null && !_feverSubscribed)
                {
                    session.OnChangeFeverCount += OnChangeFeverCount;
                    _feverSubscribed = true;
                }
                break;
            case SessionAssistant.GameMode.RandomBoss:
                SetColor(bossModeColor);
                SetValue(1f);
                break;
            default:
                if (BossView.current != null)
                {
                    SetColor(bossModeColor);
                    SetValue(1f);
                }
                else
                {
                    SetColor(normalColor);
                }
                break;
        }
        var level = LevelAssistant.main?.curLevel;
        // With 20 stars this is 0.05, so 5 collected fill the bar to 0.25.
        if (level != null) invTotalStar = 1f / level.starCount;
    }

    protected override void OnDisable()
    {
        isComplete = false;
        Unsubscribe();
    }

    /// <summary>
    /// Runs from both OnDisable and OnDestroy; the flag makes the second call do nothing and lets
    /// OnEnable subscribe afresh.
    /// </summary>
    void Unsubscribe()
    {
        if (!_feverSubscribed) return;
        var session = SessionAssistant.main;
        if (session != null) session.OnChangeFeverCount -= OnChangeFeverCount;
        _feverSubscribed = false;
    }

    void OnChangeMode(SessionAssistant.Mode m)
    {
        if (m != SessionAssistant.Mode.LevelComplete) return;
        // A beaten boss completes the level as its death begins: its bar stays empty while it falls
        // rather than filling up again.
        SetValue(BossView.current is { } boss ? boss.GetHipPercent() : 1f);
        // Without this LateUpdate would overwrite the final value in the same or next frame.
        isComplete = true;
    }

    public void OnChangeFeverCount(int feverCount, int collectCoin) => SetValue(invTotalStar * collectCoin);

    protected override void LateUpdate()
    {
        if (isComplete || SessionAssistant.main?.gMode == SessionAssistant.GameMode.Special) return;
        var boss = BossView.current;
        // A living boss takes precedence over the path, whichever non-special mode is played.
        if (boss != null)
        {
            SetValue(boss.GetHipPercent());
            return;
        }
        if (sCtrl == null || sCtrl.IsDestroyed) return;
        float position = sCtrl.Position;
        // A backward mover runs from 1 towards 0, so position 0.8 shows as 0.2.
        SetValue(isForward ? position : 1f - position);
    }

    /// <summary>
    /// With no stars in the level, zero collected gives infinity times 0, which is NaN and shows
    /// empty; one or more collected stays infinite and shows full.
    /// </summary>
    void SetValue(float value)
    {
        // 1 / 0 stars is infinite; the bar shows a level without stars as full.
        if (!float.IsFinite(value)) value = float.IsNaN(value) ? 0f : 1f;
        if (slider != null) slider.Value = value;
    }

    void SetColor(Color color)
    {
        if (barImage != null) barImage.Color = color;
    }
}
