using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Services;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Session;

// The timed flows between levels: starts, restarts, the way back to the menu, the death sequence with
// its resurrection offer, the level-complete sequence with the result window, and the loads between.
public sealed partial class SessionAssistant
{
    public const float DeathPauseSeconds = 1.5f;
    public const float EmptyResultPauseSeconds = 1.5f;

    static readonly WaitSeconds DeathPause = new(DeathPauseSeconds);
    static readonly WaitSeconds EmptyResultPause = new(EmptyResultPauseSeconds);
    static readonly WaitWhile WhilePageAnimates = new(() => CPanel.uiAnimation > 0);

    /// <summary>Flies the collected coins into the chest on the result window. Scene-configured.</summary>
    public ICoinRewardMaker? coinMaker;

    /// <summary>The result window. Scene-configured.</summary>
    public IResultWindow? resultWindow;

    // Shared by the level-complete flow and the coin flight's completion.
    bool coinsInFlight;

    enum LoadKind { Normal, RandomBoss, Special, Custom }

    Action? _play, _toMenu, _toStore, _toMoreLevels, _coinsLanded;
    Action<bool>? _rewardCall;

    // The finish callbacks of the loads, made once.
    Action Play => _play ??= () => mode = Mode.Playing;
    Action ToMenu => _toMenu ??= () => { ResetData(); mode = Mode.Menu; };
    Action ToStore => _toStore ??= () => { UIAssistant.main?.ShowPage("Store"); ResetData(); mode = Mode.Menu; };
    Action ToMoreLevels => _toMoreLevels ??= () => { UIAssistant.main?.ShowPage("MoreLevels"); ResetData(); mode = Mode.Menu; };

    static bool Refused => CPanel.uiAnimation > 0 || UIAssistant.ProtectPreviousPage;

    // ---- entry points --------------------------------------------------------------------------

    /// <summary>Starts the daily random mission's boss level.</summary>
    public void StartRandomBoss()
    {
        if (Refused) return;
        gMode = GameMode.RandomBoss;
        mode = Mode.Pause;
        ResetData();
        StartFlow(IRandomBossLevel("Field", Play));
    }

    /// <summary>Starts special level <paramref name="index"/>; an index outside the list is refused.</summary>
    public void StartSpecialMode(int index)
    {
        if (CPanel.uiAnimation > 0 || index < 0 || UIAssistant.ProtectPreviousPage) return;
        if (index >= (LevelAssistant.main?.specialModeLevels.Length ?? 0)) return;
        gMode = GameMode.Special;
        mode = Mode.Pause;
        ResetData();
        StartFlow(IStartSpecialMode(index, "Field", Play));
    }

    /// <summary>Replays the current level of the current game mode.</summary>
    public void ReStartSession()
    {
        mode = Mode.Pause;
        ResetData();
        switch (gMode)
        {
            case GameMode.Special:
                StartFlow(IStartSpecialMode(SessionLinks.specialMode?.lastPlayLevel ?? 0, "Field", Play));
                break;
            case GameMode.RandomBoss:
                StartFlow(IRandomBossLevel("Field", Play));
                break;
            case GameMode.Custom:
                StartFlow(ICustomLevel("Field", Play));
                break;
            default:
                StartFlow(LoadLevel(false, "Field", Play));
                break;
        }
    }

    /// <summary>Leaves the level for the menu; the current normal level is reloaded behind it.</summary>
    public void GoToMenu()
    {
        mode = Mode.Pause;
        StartFlow(LoadLevel(false, ListPage, ToMenu));
    }

    /// <summary>The level was won. Unless forced, a second call while the level is complete does nothing.</summary>
    public void LevelComplete(bool isForce)
    {
        if (!isForce && _mode == Mode.LevelComplete) return;
        UnlockAchievements();
        AudioAssistant.Shot("Goal");
        isUsedActiveShield = false;
        isUseResurrection = false;
        mode = Mode.LevelComplete;
        var user = CurrentUser.main;
        if (user != null && PaysProgress) user.score += score;
        StartFlow(ILevelComplete(PaysProgress ? collectCoin : 0));
    }

    // Judged on the normal level index whatever the game mode.
    void UnlockAchievements()
    {
        var unlock = SessionLinks.unlockAchievement;
        if (unlock == null || !PaysProgress) return;
        int index = LevelAssistant.main?.curLevelIndex ?? CurrentUser.main?.lastlevelIndex ?? 0;
        if (index != 0 && !isUseResurrection) unlock(SessionLinks.Invinciblity);
        if (index == 2) unlock(SessionLinks.Beggineer);
        if (index == 20) unlock(SessionLinks.Expert);
    }

    /// <summary>Skips the rest of whatever runs (a waiting death sequence included) and wins the level.</summary>
    public void NextLevelBtn()
    {
        StopAllFlows();
        LevelComplete(false);
    }

    /// <summary>The resurrection window's answer; true asks for a rewarded video.</summary>
    public void AnswerResurrection(bool resurrection)
    {
        if (resurrection)
        {
            var ads = MyAdvertising.main;
            if (ads != null && ads.CountOfReadyAds(AdType.Rewarded) > 0)
            {
                ads.ShowRewardedAds(_rewardCall ??= RewardCall);
                return;
            }
        }
        isUseResurrection = false;
        isWaitAnswer = false;
    }

    /// <summary>The rewarded video's end: true when it was watched through.</summary>
    public void RewardCall(bool isSuccess)
    {
        // The window closes with the run: the toast over the next page says why there was no second chance.
        if (!isSuccess) LocalNotice.Show(RefusalNote.NoSecondChanceKey, RefusalNote.NoSecondChanceEnglish);
        isUseResurrection = isSuccess;
        isWaitAnswer = false;
    }

    /// <summary>The player's choice on the result window.</summary>
    public void ResultWindowAction(ResultWAction action)
    {
        rAction = action;
        isWaitNextPlayBtn = false;
    }

    // ---- level complete ------------------------------------------------------------------------

    public IEnumerator<object?> ILevelComplete(int cCoin)
    {
        isWaitNextPlayBtn = true;
        UIAssistant.ProtectPreviousPage = true;
        coinsInFlight = true;
        UIAssistant.main?.ShowPage("ResultWindow");
        StartFlow(IEffect(winEffect));

        if (cCoin <= 0)
        {
            yield return EmptyResultPause;
        }
        else
        {
            yield return WhilePageAnimates;
            var maker = coinMaker;
            if (maker != null)
                maker.MakeCoin(PositionOf(coinStartPos), PositionOf(chestPos), cCoin, _coinsLanded ??= () => coinsInFlight = false, true);
            else
                coinsInFlight = false;
            while (coinsInFlight) yield return null;
            var user = CurrentUser.main;
            if (user != null)
            {
                user.Item(ItemID.coin, user.Item(ItemID.coin) + cCoin);
                user.Save();
                // The counters over the result window follow the coins as they land.
                ItemCounter.RefreshAll();
            }
        }

        yield return WhilePageAnimates;
        var window = resultWindow;
        if (window != null)
        {
            window.StartTween(cCoin);
        }
        OnChangeFeverCount(feverCount, 0);
        collectCoin = 0;

        if (gMode == GameMode.Special) SessionLinks.specialMode?.ClearCurLevel();
        else if (gMode == GameMode.RandomBoss) SessionLinks.randomMission?.MissionComplete();

        while (isWaitNextPlayBtn) yield return null;
        UIAssistant.ProtectPreviousPage = false;

        if (gMode != GameMode.Normal && rAction == ResultWAction.NextLevel) rAction = ResultWAction.Menu;
        bool canNext = LevelAssistant.main?.CanNextlevel() ?? false;
        switch (rAction)
        {
            case ResultWAction.NextLevel:
                StartFlow(canNext ? LoadLevel(true, "Field", Play) : LoadLevel(false, "Menu", ToMoreLevels));
                break;
            case ResultWAction.Menu:
                StartFlow(gMode switch
                {
                    GameMode.RandomBoss => LoadLevel(false, "Menu", ToMenu),
                    GameMode.Special => LoadLevel(false, "SpecialList", ToMenu),
                    GameMode.Custom => LoadLevel(false, ListPage, ToMenu),
                    _ => LoadLevel(canNext, "Menu", ToMenu),
                });
                break;
            default:
                // After a boss or special level the store choice leaves the normal progression where it
                // was, as the menu choice does in those modes.
                StartFlow(LoadLevel(gMode == GameMode.Normal && canNext, "Menu", ToStore));
                break;
        }
    }

    static Vector3 PositionOf(Transform? t) => t?.Position ?? Vector3.Zero;

    // ---- death ---------------------------------------------------------------------------------

    public IEnumerator<object?> IGameOver()
    {
        mode = Mode.GameOver;
        StartFlow(IEffect(faileEffect));
        yield return DeathPause;
        yield return WhilePageAnimates;
        if (_mode != Mode.GameOver) yield break;

        if (isUseResurrection)
        {
            // One resurrection per level: this death ends the run, and its coins are lost.
            ResetData();
            yield return LoadLevel(false, "Menu", null);
            yield break;
        }

        isWaitAnswer = true;
        UIAssistant.main?.ShowPage("Resurrection");
        while (CPanel.uiAnimation > 0 || isWaitAnswer) yield return null;

        if (isUseResurrection)
        {
            if (Project.main?.infinityResurection == true) isUseResurrection = false;
            UIAssistant.main?.ShowPage("Field");
            mode = Mode.Playing;
            OnImmortal(Project.main?.resurrectionImmortalTime ?? 3f, true);
            yield break;
        }

        var user = CurrentUser.main;
        if (user != null && PaysProgress) user.Item(ItemID.coin, user.Item(ItemID.coin) + collectCoin);
        yield return LoadLevel(false, ListPage, ToMenu);
    }

    // ---- loads ---------------------------------------------------------------------------------

    /// <summary>Loads the current normal level (the next one first when asked), then shows <paramref name="nextPage"/>.</summary>
    public IEnumerator<object?> LoadLevel(bool isNextLevel, string nextPage, Action? onFinish)
        => ILoad(LoadKind.Normal, isNextLevel, 0, nextPage, onFinish);

    public IEnumerator<object?> IRandomBossLevel(string nextPage, Action? onFinish)
        => ILoad(LoadKind.RandomBoss, false, 0, nextPage, onFinish);

    public IEnumerator<object?> IStartSpecialMode(int index, string nextPage, Action? onFinish)
        => ILoad(LoadKind.Special, false, index, nextPage, onFinish);

    IEnumerator<object?> ILoad(LoadKind kind, bool isNextLevel, int index, string nextPage, Action? onFinish)
    {
        UIAssistant.ProtectPreviousPage = true;
        UIAssistant.main?.ShowPage("Loading");
        yield return WhilePageAnimates;
        SessionLinks.despawnAllBullets?.Invoke();

        var levels = LevelAssistant.main;
        if (levels != null)
        {
            yield return kind switch
            {
                LoadKind.RandomBoss => levels.ILoadRandomBoss(),
                LoadKind.Special => levels.ILoadSpecialMode(index),
                LoadKind.Custom => levels.ILoadCustom(customScene ?? ""),
                _ => levels.ILoadLevel(isNextLevel),
            };
            if (levels.loadError != null)
            {
                // Reloading the very level that just failed would fail again.
                yield return IAfterFailedLoad(levels, reloadNormalLevel: kind != LoadKind.Normal || isNextLevel);
                yield break;
            }
        }

        CleanUpMemory();
        UIAssistant.main?.ShowPage(nextPage);
        yield return null;
        yield return WhilePageAnimates;
        onFinish?.Invoke();
        UIAssistant.ProtectPreviousPage = false;
        if (kind == LoadKind.Normal) gMode = GameMode.Normal;
    }

    // A level that would not load sends the player back to the menu, with the current normal level
    // behind it when that one loads, instead of leaving the loading page up.
    IEnumerator<object?> IAfterFailedLoad(LevelAssistant levels, bool reloadNormalLevel)
    {
        if (reloadNormalLevel) yield return levels.ILoadLevel(false);
        CleanUpMemory();
        UIAssistant.main?.ShowPage("Menu");
        yield return null;
        yield return WhilePageAnimates;
        ResetData();
        mode = Mode.Menu;
        UIAssistant.ProtectPreviousPage = false;
        gMode = GameMode.Normal;
    }

    // The previous level scene's memory goes before the next page shows, not in the middle of play.
    static void CleanUpMemory()
    {
        for (int i = 0; i < 3; i++) GC.Collect();
    }

    // ---- effects -------------------------------------------------------------------------------

    /// <summary>Plays an effect under <see cref="effectRoot"/> once, with one seed for all its particles, then removes it.</summary>
    public IEnumerator<object?> IEffect(Template? effect)
    {
        if (effect == null) yield break;
        var copy = effect.Instantiate(effectRoot?.SceneObject);
        copy.Transform.LocalPosition = Vector3.Zero;
        try
        {
            var systems = new List<ParticleSystem>();
            copy.GetComponentsInChildren(systems, includeInactive: true);
            int seed = World.Random.Range(int.MinValue, int.MaxValue);
            float longest = 0f;
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (!ps.IsPlaying)
                {
                    ps.Seed = seed;
                    ps.Play();
                }
                longest = MathF.Max(longest, GetDuration(ps));
            }
            yield return new WaitSeconds(longest);
        }
        finally
        {
            // A stopped flow still takes its effect away.
            World.Destroy(copy);
        }
    }

    /// <summary>The particle system's configured duration plus its start lifetime multiplier, in seconds.</summary>
    public static float GetDuration(ParticleSystem ps) => ps.Duration + ps.StartLifetimeMultiplier;
}
