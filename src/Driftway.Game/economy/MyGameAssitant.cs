using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;

namespace Driftway.Game.Economy;

/// <summary>
/// The character catalogue and the player's part in it: which characters are owned and which one is
/// flown, both kept in the profile. Also hands out the craft's pooled effects (coin pickup, death)
/// and the game-wide random ease.
/// </summary>
public sealed class MyGameAssitant : Behaviour
{
    public const string CharacterListKey = "CharacterListKey";
    public const string CurCharacterIndexKey = "CurCharacterIndex";

    /// <summary>Achievement numbers as the games service counts them.</summary>
    public const int CollectCharacterAchievement = 1;
    public const int CollectionExpertAchievement = 4;

    public static MyGameAssitant? main { get; private set; }

    /// <summary>
    /// Where collection achievements go, by achievement number: to the session's achievements link
    /// unless something hooks in here instead.
    /// </summary>
    public static Action<int> unlockAchievement = ToSessionLink;

    static void ToSessionLink(int achievement) => Session.SessionLinks.unlockAchievement?.Invoke(achievement);

    /// <summary>The catalogue; the <c>index</c> values are 0 to n−1, each once.</summary>
    public List<MyCharacterInfo> lCharacterInfo = new();

    /// <summary>Owned flag per character index.</summary>
    public List<bool> characterPurchasedList = new();

    public int CurCharacterIndex;

    /// <summary>Parent of the floating interface texts.</summary>
    public Transform? effectPoolTrans;

    /// <summary>Raised when the current character changes. Starts with one empty handler.</summary>
    public event Action<MyCharacterInfo?> onChangeCurCharacter = static _ => { };

    public Template? coinCollectEffect;
    public Template? playerDeathEffectTemplate;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second MyGameAssitant on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
    }

    protected override void Start() => LoadOwnership();

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>
    /// Reads the owned flags and the current character from the profile, fitting the flags to the
    /// catalogue. Damaged values keep what reads; the selected character is always owned (it was owned
    /// when it was chosen), and a selection that names no character falls back to character 0.
    /// </summary>
    public void LoadOwnership()
    {
        var stored = CurrentUser.GetDataObject<List<bool>>(CharacterListKey, out bool listDamaged);
        bool changed = listDamaged;
        if (stored == null)
        {
            stored = new List<bool>(lCharacterInfo.Count);
            for (int i = 0; i < lCharacterInfo.Count; i++) stored.Add(i == 0);
            CurrentUser.SaveDataObject(CharacterListKey, stored);
            changed = true;
        }
        // A longer stored list (a catalogue that shrank) is never shortened.
        if (stored.Count != lCharacterInfo.Count)
        {
            while (stored.Count < lCharacterInfo.Count) stored.Add(false);
            CurrentUser.SaveDataObject(CharacterListKey, stored);
            changed = true;
        }
        characterPurchasedList = stored;
        CurCharacterIndex = CurrentUser.GetDataObject<int>(CurCharacterIndexKey, out bool selectionDamaged);
        changed |= selectionDamaged;
        if (lCharacterInfo.Count > 0) changed |= KeepSelectionOwned(listDamaged || selectionDamaged);
        if (changed) CurrentUser.main?.Save();
    }

    bool KeepSelectionOwned(bool damageAlreadyTold)
    {
        var user = CurrentUser.main;
        if (user == null) return false;
        bool changed = false;
        if (CurCharacterIndex < 0 || CurCharacterIndex >= characterPurchasedList.Count || GetCharacterInfo(CurCharacterIndex) == null)
        {
            string kept = UserUtils.KeepDamagedValue(CurCharacterIndexKey, user.Item(CurCharacterIndexKey));
            Log.Warning($"Profile value \"{CurCharacterIndexKey}\" selects character {CurCharacterIndex}, which does not exist; flying character 0. "
                        + $"The original text is kept under \"{kept}\".");
            CurCharacterIndex = 0;
            CurrentUser.SaveDataObject(CurCharacterIndexKey, 0);
            damageAlreadyTold = true;
            changed = true;
        }
        if (!characterPurchasedList[CurCharacterIndex])
        {
            string listText = user.Item(CharacterListKey);
            characterPurchasedList[CurCharacterIndex] = true;
            CurrentUser.SaveDataObject(CharacterListKey, characterPurchasedList);
            string message = $"Profile: the selected character {CurCharacterIndex} was not marked owned; it is owned again, as it was when it was chosen.";
            if (damageAlreadyTold) Log.Info(message);
            else Log.Warning(message + $" The owned flags before are kept under \"{UserUtils.KeepDamagedValue(CharacterListKey, listText)}\".");
            changed = true;
        }
        return changed;
    }

    public MyCharacterInfo? GetCharacterInfo(int index)
    {
        for (int i = 0; i < lCharacterInfo.Count; i++)
            if (lCharacterInfo[i] != null && lCharacterInfo[i].index == index) return lCharacterInfo[i];
        return null;
    }

    public bool IsPurchasedCharacter(int index)
        => index >= 0 && index < characterPurchasedList.Count && characterPurchasedList[index];

    /// <summary>Marks a character owned and flies it for this run; the stored selection is left alone and the caller saves.</summary>
    public void SetCharacterPurchase(int index)
    {
        if (index < 0 || index >= characterPurchasedList.Count) return;
        characterPurchasedList[index] = true;
        CurrentUser.SaveDataObject(CharacterListKey, characterPurchasedList);
        CurCharacterIndex = index;
        onChangeCurCharacter(GetCharacterInfo(index));
    }

    /// <summary>Selects the character to fly and stores the choice; the caller checks ownership and saves.</summary>
    public void SetCurCharacter(int index)
    {
        if (index < 0 || index >= characterPurchasedList.Count) return;
        CurCharacterIndex = index;
        CurrentUser.SaveDataObject(CurCharacterIndexKey, index);
        onChangeCurCharacter(GetCharacterInfo(index));
    }

    /// <summary>Tells the listeners the flown character again (after an undone change put an earlier one back).</summary>
    internal void RaiseChangeCurCharacter() => onChangeCurCharacter(GetCharacterInfo(CurCharacterIndex));

    public Sprite? GetCurCharacterSprite() => GetCharacterInfo(CurCharacterIndex)?.icon;

    /// <summary>Unlocks the collection achievements the owned count has earned.</summary>
    public void CheckAchievement()
    {
        int owned = 0;
        for (int i = 0; i < lCharacterInfo.Count; i++)
            if (lCharacterInfo[i] != null && lCharacterInfo[i].isPurchased) owned++;
        if (owned >= 2) unlockAchievement(CollectCharacterAchievement);
        if (owned > 9) unlockAchievement(CollectionExpertAchievement);
    }

    /// <summary>A pooled coin-pickup effect, already playing; the caller places it.</summary>
    public Transform? GetCoinCollectEffect() => TakeEffect(coinCollectEffect, nameof(coinCollectEffect));

    /// <summary>A pooled craft death effect, already playing; the caller places it.</summary>
    public Transform? GetPlayerDeathEffect() => TakeEffect(playerDeathEffectTemplate, nameof(playerDeathEffectTemplate));

    static Transform? TakeEffect(Template? template, string what)
    {
        var pool = MySpawnPool.main;
        if (pool == null || template == null)
        {
            Log.Error($"MyGameAssitant: no {(pool == null ? "spawn pool in the scene" : what + " template")}; no effect shown.");
            return null;
        }
        return pool.GetItem(MySpawnPool.ItemType.Other, template);
    }

    /// <summary>A random ease from linear to in-out-flash; in-out-sine comes up twice as often as the others.</summary>
    public static Ease GetRandomEase() => GetRandomEase(GameRandom.Shared);

    public static Ease GetRandomEase(GameRandom random)
    {
        int r = random.Range(0, 36);
        return (Ease)(r <= 3 ? r + 1 : r);
    }

    internal static void ResetStatics()
    {
        main = null;
        unlockAchievement = ToSessionLink;
    }
}
