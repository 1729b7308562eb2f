using System.Text.Json;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The special mode's progress: one record per special level (open, cleared, how often), kept in the
/// profile. The first level is open from the start, a clear opens the next one, any locked level can
/// be bought open for coins, and each of a level's first five clears pays one green coin and lights a
/// star on its row, which flies into the green-coin counter when the list shows again.
/// </summary>
public sealed class SpecialModeManager : Behaviour, ISpecialModeProgress, IResultSpecialMode
{
    /// <summary>Clears of one level that pay a green coin (and light a star) each.</summary>
    public const int PaidClears = 5;

    /// <summary>The tag of the green-coin counter's picture, where the stars fly.</summary>
    public const string BlueStarTag = "BlueStar";

    public static SpecialModeManager? main { get; private set; }

    public List<SpecialModeLevelData> clearList = new();
    public const string SpecialModeClearList = "SpecialModeClearList";
    public const string LastPlaySpecialLevelIndex = "LastPlaySpecialLevelIndex";
    public int firstClearCoinBonus = 50;
    public int mutipleBonus = 10;
    public int lastPlayLevel;
    public Template? unlockEffect;
    public Template? bluecoin_1EffectTemplate;
    public Template? uiTextEffect;
    public int unlockCost = 300;
    public bool addStar;

    /// <summary>The number of special levels; the level manager's list when not set.</summary>
    public int? levelCount;

    /// <summary>How an unlock press ended.</summary>
    public enum UnlockResult { Opened, AlreadyOpen, NoSuchLevel, TooFewCoins, SaveFailed }

    int IResultSpecialMode.firstClearCoinBonus => firstClearCoinBonus;
    int IResultSpecialMode.mutipleBonus => mutipleBonus;
    int IResultSpecialMode.lastPlayClearCount => GetCurLevelData()?.clearCount ?? 0;
    int ISpecialModeProgress.lastPlayLevel => lastPlayLevel;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second SpecialModeManager on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        SessionLinks.specialMode = this;
        ResultLinks.specialMode = this;
    }

    /// <summary>The developer panel's action that wins the special level in play.</summary>
    public const string CompleteCaption = "Special: collect every star";

    protected override void Start()
    {
        LoadProgress();
        DebugPanel.AddDelegate(CompleteCaption, CompleteCurLevel);
    }

    /// <summary>Developer action: adds the stars still missing, which wins the special level in play.</summary>
    public void CompleteCurLevel()
    {
        var session = SessionAssistant.main;
        var level = LevelAssistant.main?.curLevel;
        if (session == null || level == null || session.gMode != SessionAssistant.GameMode.Special || session.mode != SessionAssistant.Mode.Playing) return;
        int missing = level.starCount - session.collectCoin;
        if (missing > 0) session.AddScore(missing);
    }

    protected override void OnDestroy()
    {
        if (main != this) return;
        main = null;
        if (SessionLinks.specialMode == this) SessionLinks.specialMode = null;
        if (ResultLinks.specialMode == this) ResultLinks.specialMode = null;
    }

    int LevelCount => levelCount ?? LevelAssistant.main?.specialModeLevels.Length ?? 0;

    /// <summary>Reads the records from the profile and fits them to the special level list; saves when anything changed.</summary>
    public void LoadProgress()
    {
        int n = LevelCount;
        bool changed = false;
        var read = SpecialProgressReader.Read(CurrentUser.main, SpecialModeClearList, out bool damaged);
        if (read == null)
        {
            read = new List<SpecialModeLevelData>(n);
            for (int i = 0; i < n; i++) read.Add(new SpecialModeLevelData { isOpened = i == 0 });
            changed = true;
        }
        else if (damaged) changed = true;
        // A list that grew gets closed records at the end; a longer stored list is left as it is.
        if (read.Count != n)
        {
            while (read.Count < n) read.Add(new SpecialModeLevelData());
            changed = true;
        }
        clearList = read;
        if (changed) CurrentUser.SaveDataObject(SpecialModeClearList, clearList);

        lastPlayLevel = CurrentUser.GetDataObject<int>(LastPlaySpecialLevelIndex, out bool indexDamaged);
        changed |= indexDamaged;
        if (lastPlayLevel < 0 || (lastPlayLevel >= clearList.Count && lastPlayLevel != 0))
        {
            Log.Warning($"Profile value \"{LastPlaySpecialLevelIndex}\" names special level {lastPlayLevel}, which does not exist; "
                        + $"the list starts at the first level. The original text is kept under \"{UserUtils.KeepDamagedValue(LastPlaySpecialLevelIndex, CurrentUser.main?.Item(LastPlaySpecialLevelIndex) ?? "")}\".");
            lastPlayLevel = 0;
            CurrentUser.SaveDataObject(LastPlaySpecialLevelIndex, 0);
            changed = true;
        }
        if (changed) CurrentUser.main?.Save();
    }

    /// <summary>The record of the level started last; null while there are no levels.</summary>
    public SpecialModeLevelData? GetCurLevelData()
        => lastPlayLevel >= 0 && lastPlayLevel < clearList.Count ? clearList[lastPlayLevel] : null;

    /// <summary>Remembers the level, offers no star, saves, and asks the session to start the level.</summary>
    public void StartLevel(int levelIndex)
    {
        lastPlayLevel = levelIndex;
        addStar = false;
        CurrentUser.SaveDataObject(LastPlaySpecialLevelIndex, lastPlayLevel);
        CurrentUser.main?.Save();
        SessionAssistant.main?.StartSpecialMode(levelIndex);
    }

    /// <summary>The level started last was completed: counted, the next one opened, a green coin for each of the first clears.</summary>
    public void ClearCurLevel()
    {
        var data = GetCurLevelData();
        if (data == null)
        {
            Log.Warning($"SpecialModeManager.ClearCurLevel: special level {lastPlayLevel} has no record; nothing counted.");
            return;
        }
        data.isCleared = true;
        data.clearCount += 1;
        int next = lastPlayLevel + 1;
        if (next < clearList.Count && !clearList[next].isOpened) clearList[next].isOpened = true;
        var user = CurrentUser.main;
        if (data.clearCount <= PaidClears)
        {
            if (user != null) user.Item(ItemID.greencoin, user.Item(ItemID.greencoin) + 1);
            addStar = true;
        }
        CurrentUser.SaveDataObject(SpecialModeClearList, clearList);
        // A clear that cannot be written stays earned in this run; the store keeps trying to write it.
        user?.Save();
        ItemCounter.RefreshAll();
    }

    /// <summary>Opens a locked level for <see cref="unlockCost"/> coins; false when it cannot.</summary>
    public bool UnlockLevel(SpecialListViewItem item) => TryUnlock(item) == UnlockResult.Opened;

    /// <summary>
    /// Opens the row's level for coins: the balance is checked, the coins and the record change
    /// together and are saved, then the counters, the effect and the sound follow. A level already
    /// open costs nothing and changes nothing; a save that fails puts the coins and the record back.
    /// </summary>
    public UnlockResult TryUnlock(SpecialListViewItem item)
    {
        int index = item.levelIndex;
        if (index < 0 || index >= clearList.Count) return UnlockResult.NoSuchLevel;
        if (clearList[index].isOpened) return UnlockResult.AlreadyOpen;
        var user = CurrentUser.main;
        if (user == null || user.Item(ItemID.coin) < unlockCost) return UnlockResult.TooFewCoins;

        int coinsBefore = user.Item(ItemID.coin);
        string listBefore = user.Item(SpecialModeClearList);
        clearList[index].isOpened = true;
        user.Item(ItemID.coin, coinsBefore - unlockCost);
        CurrentUser.SaveDataObject(SpecialModeClearList, clearList);
        if (!SaveProfile(user))
        {
            clearList[index].isOpened = false;
            user.Item(ItemID.coin, coinsBefore);
            user.Item(SpecialModeClearList, listBefore);
            // The store holds what it had before: the next save that works writes the profile as it was.
            UserUtils.WriteProfileOnDevice(user);
            Log.Warning($"Special level {index + 1} was not opened: the profile could not be saved; the {unlockCost} coins stay with the player.");
            return UnlockResult.SaveFailed;
        }
        ItemCounter.RefreshAll();
        if (unlockEffect != null && item.unLockBtn != null)
        {
            // The interface is drawn apart from the world: the burst is an interface effect over the page.
            var effect = MySpawnPool.main?.GetSpawnPoolItem(MySpawnPool.ItemType.UI, unlockEffect);
            if (effect != null)
            {
                effect.transform.Position = item.unLockBtn.Transform.Position;
                effect.GetComponent<MyIEffect>()?.Play();
            }
        }
        AudioAssistant.Shot("CollectCoin");
        return UnlockResult.Opened;
    }

    // A store that refuses every save by design (another copy of the game has the data folder) is not a
    // failed save: that copy plays on without keeping anything.
    static bool SaveProfile(CurrentUser user)
    {
        user.Save();
        var store = GameServices.Store;
        return store.IsReadOnly || !store.HasUnsavedChanges;
    }

    /// <summary>Flies the star a clear just lit from the row of the last played level, once.</summary>
    public void EmitStarEffect(SpecialListViewItem item)
    {
        if (!addStar || item.levelIndex != lastPlayLevel) return;
        addStar = false;
        var data = GetCurLevelData();
        if (data == null || data.clearCount <= 0 || item.stars.Length < data.clearCount) return;
        StartFlow(IStarEffect(item, data.clearCount));
    }

    /// <summary>True while a star is on its way (tests and the list read it).</summary>
    public bool StarInFlight { get; private set; }

    static readonly WaitSeconds StarDelay = new(0.1f);

    IEnumerator<object?> IStarEffect(SpecialListViewItem item, int clearCount)
    {
        var star = item.stars[clearCount - 1];
        StarInFlight = true;
        yield return StarDelay;
        while (CPanel.uiAnimation > 0) yield return null;
        // Looked for once the page has settled: the counter it flies to shows with the page.
        var target = World.FindWithTag(BlueStarTag);
        if (target == null)
        {
            StarInFlight = false;
            yield break;
        }
        var start = star.Transform.Position;
        var token = bluecoin_1EffectTemplate != null ? MySpawnPool.main?.GetSpawnPoolItem(MySpawnPool.ItemType.UI, bluecoin_1EffectTemplate) : null;
        var effect = token?.GetComponent<MyCollectionEffect>();
        if (effect == null)
        {
            Log.Warning("SpecialModeManager: no pooled star token; the star does not fly.");
            StarInFlight = false;
            yield break;
        }
        var to = target.Transform.Position;
        effect.Transform.Position = start;
        effect.SetTarget(start, to, 1f, Ease.InBack);
        effect.SetItemInfo(1);
        effect.onReach = () =>
        {
            StarInFlight = false;
            if (uiTextEffect != null) MyUITextEffect.Emit(to, "1", Color.White, uiTextEffect);
        };
        effect.Play();
    }

    internal static void ResetStatics() => main = null;
}
