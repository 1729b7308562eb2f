/*
 * Draws one special level's record on a list row and passes the row's presses to
 * SpecialModeManager. SpecialModeListWindow calls SetData for fresh and recycled rows alike, so
 * one instance can show different levels over time, and levelIndex says which it holds now. The
 * manager owns the records, the payment and the saving; UnlockAction only redraws the row or shows
 * a refusal from the result. SetData also subscribes the row to the window's OnJumpFinish, through
 * which the last played row asks for its star effect.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// One row of the special-mode list: the level's number, its clear count and stars while open, the
/// unlock button with its price while locked; a press on an open row starts the level.
/// </summary>
public sealed class SpecialListViewItem : Behaviour
{
    public const string LevelNumKey = "SpecialList.LevelNum";
    public const string LevelNumFormat = "No {0}";
    public const string LockedCount = "-";

    public const float ShakeSeconds = 0.6f, ShakeStrength = 4f, ShakeVibrato = 10f, ShakeRandomness = 90f;

    public Text? levelNum, clearCount, unlockCostLbl;
    public Image? bg;
    public Color openColor = Color.White, lockColor = new(0.85f, 0.85f, 0.9f);
    public Button? unLockBtn, startBtn;
    public bool isOpened;
    public int levelIndex;
    public SceneObject? starRoot;
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public Vector3 btnPos;

    /// <summary>Shown only while the row is open (the play sign).</summary>
    public SceneObject? openMark;

    /// <summary>Shown only while the row is locked (the lock and its word).</summary>
    public SceneObject? lockMark;

    SpecialModeListWindow? _listening;
    Action? _onJumpFinish, _unshake;
    bool _wired, _btnPosTaken;

    protected override void Start()
    {
        TakeButtonPlace();
        if (_wired) return;
        _wired = true;
        unLockBtn?.OnClick.AddListener(UnlockAction);
        startBtn?.OnClick.AddListener(StartAction);
    }

    /// <summary>
    /// Records the button's resting place a single time, so a later call made while a shake has it
    /// displaced cannot store the displaced position.
    /// </summary>
    void TakeButtonPlace()
    {
        if (_btnPosTaken || unLockBtn == null) return;
        btnPos = unLockBtn.Transform.LocalPosition;
        _btnPosTaken = true;
    }

    public void SetData(SpecialModeListWindow window, int index, SpecialModeLevelData data)
    {
        levelIndex = index;
        // The index counts from zero and the label from one: index 0 gives "No 1" in this format.
        if (levelNum != null) levelNum.Content = Phrases.Format(LevelNumKey, LevelNumFormat, index + 1);
        isOpened = data.isOpened;
        unLockBtn?.SceneObject.SetActive(!isOpened);
        var manager = SpecialModeManager.main;
        if (unlockCostLbl != null) unlockCostLbl.Content = (manager?.unlockCost ?? 0).ToString(CultureInfo.InvariantCulture);
        starRoot?.SetActive(isOpened);
        openMark?.SetActive(isOpened);
        lockMark?.SetActive(!isOpened);
        if (isOpened)
        {
            if (bg != null) bg.Color = openColor;
            if (clearCount != null) clearCount.Content = data.clearCount.ToString(CultureInfo.InvariantCulture);
            // With a count of 2, stars 0 and 1 light; a count beyond the array lights them all
            // while the number shows the real total.
            for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i < data.clearCount);
        }
        else
        {
            if (bg != null) bg.Color = lockColor;
            if (clearCount != null) clearCount.Content = LockedCount;
        }
        // A recycled row can get the same window again; subscribing each time would make one jump
        // call the handler repeatedly.
        if (_listening != window)
        {
            if (_listening != null) _listening.OnJumpFinish -= _onJumpFinish;
            _listening = window;
            window.OnJumpFinish += _onJumpFinish ??= OnJumpFinish;
        }
    }

    public void UnlockAction()
    {
        if (UIGuard.IsClosed) return;
        var manager = SpecialModeManager.main;
        if (manager == null) return;
        // TryUnlock finds the level through levelIndex, and has already paid and saved when it
        // returns Opened.
        switch (manager.TryUnlock(this))
        {
            case SpecialModeManager.UnlockResult.Opened:
                isOpened = true;
                unLockBtn?.SceneObject.SetActive(false);
                if (bg != null) bg.Color = openColor;
                starRoot?.SetActive(true);
                openMark?.SetActive(true);
                lockMark?.SetActive(false);
                // SetData leaves the stars untouched on a locked row, so a recycled one may still
                // carry lit stars from another level.
                for (int i = 0; i < stars.Length; i++) stars[i].SetActive(false);
                if (clearCount != null) clearCount.Content = "0";
                break;
            case SpecialModeManager.UnlockResult.AlreadyOpen:
                break;
            case SpecialModeManager.UnlockResult.SaveFailed:
                // The manager has put the coins and the record back by now, so the row keeps its
                // locked look.
                RefusalNote.Show(unLockBtn, RefusalNote.NotSaved());
                Shake();
                AudioAssistant.Shot("Swap");
                break;
            default:
                RefusalNote.Show(unLockBtn, RefusalNote.Need(ItemID.coin, manager.unlockCost));
                Shake();
                AudioAssistant.Shot("Swap");
                UIAssistant.main?.ShowPage("CoinShop");
                break;
        }
    }

    void Shake()
    {
        if (unLockBtn == null) return;
        TakeButtonPlace();
        var t = unLockBtn.Transform;
        // A press during a shake would otherwise start the next one from a displaced button;
        // stopping the tween and restoring btnPos first prevents drift.
        t.KillTweens();
        t.LocalPosition = btnPos;
        World.Tweens().ShakePosition(t, ShakeSeconds, new Vector2(CalmEffects.ButtonShake(ShakeStrength)), ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true)
            .SetIgnoreTimeScale().SetTarget(t).OnComplete(_unshake ??= () => { if (unLockBtn != null) unLockBtn.Transform.LocalPosition = btnPos; });
    }

    public void StartAction()
    {
        if (UIAssistant.ProtectPreviousPage) return;
        if (CPanel.uiAnimation > 0 || !isOpened) return;
        SpecialModeManager.main?.StartLevel(levelIndex);
    }

    void OnJumpFinish()
    {
        // Each subscribed row hears the jump, but only the one showing the last played level goes
        // on; the manager then ignores the call unless a paid clear has set addStar.
        var manager = SpecialModeManager.main;
        if (manager != null && levelIndex == manager.lastPlayLevel) manager.EmitStarEffect(this);
    }

    protected override void OnDestroy()
    {
        if (_listening != null && _onJumpFinish != null) _listening.OnJumpFinish -= _onJumpFinish;
        _listening = null;
    }
}
