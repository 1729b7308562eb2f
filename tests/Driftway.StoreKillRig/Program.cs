using Driftway.Engine.App;
using Driftway.Engine.Storage;
using Driftway.Game.Economy;
using Driftway.Game.Services;
using Services = Driftway.Game.Platform.GameServices;

// usage: Driftway.StoreKillRig DATA_DIR
// Opens the data folder as the game does (its lock, the store, the profile), then plays "levels" for
// ever: each one moves the level on, pays coins and changes a setting, stores what the meta-game keeps
// (daily reward and mission times, the mission's boss, the special list's clears and last level, the
// owned characters, the rating prompt's answer), unlocks an achievement every 20 levels and posts the
// level as a best score through the games service, and saves the profile and the store as the game
// saves after a level. After each save that worked it prints "saved N"; the test that kills it knows
// from that line which progress must survive.
if (args.Length != 1) { Console.Error.WriteLine("usage: Driftway.StoreKillRig DATA_DIR"); return 2; }
var folder = new DataFolder(args[0]);
folder.EnsureExists();
using var folderLock = DataFolderLock.TryAcquire(folder.Path, out var problem, out bool held);
if (folderLock == null) { Console.Error.WriteLine(problem); return held ? 3 : 4; }

Services.App = new ApplicationInfo { DataFolder = folder };
var store = KeyValueStore.Open(folder);
Services.Store = store;
var user = UserUtils.ReadProfileFromDevice();
CurrentUser.main = user;
var games = new LocalGamesService(folder.Path, playerName: "Pilot");
games.SignInInteractively(_ => { });
int level = user.lastlevelIndex;
Console.Out.WriteLine($"ready {level}");
Console.Out.Flush();

var filler = new string('~', 1500); // a profile about as long as a player's after some weeks
while (true)
{
    level++;
    user.lastlevelIndex = level;
    user.score = level * 3;
    user.Item(ItemID.coin, level * 10);
    user.Item("DrawingNumKey", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    user.Item("Notes", filler);
    store.SetFloat("Music Volume", level % 100 / 100f);
    store.SetInt("isSFXMute", level % 2);
    user.Item(DailyRewardTask.ID + CoolDownTask.TimeSuffix, KillRigValues.Ticks(level));
    user.Item(DailyRandomMissionTask.ID + CoolDownTask.TimeSuffix, KillRigValues.Ticks(level + 1));
    user.Item(RandomMission.MissionIndexKey, (level % 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
    CurrentUser.SaveDataObject(SpecialModeManager.SpecialModeClearList, KillRigValues.Clears(level));
    CurrentUser.SaveDataObject(SpecialModeManager.LastPlaySpecialLevelIndex, level % KillRigValues.SpecialLevels);
    CurrentUser.SaveDataObject(MyGameAssitant.CharacterListKey, KillRigValues.Owned(level));
    store.SetInt(ServiceAssistant.RatedKey, level % 2);
    store.SetString(ServiceAssistant.NextTimeKey, KillRigValues.Ticks(level + 2));
    if (level % 20 == 0) games.Unlock(KillRigValues.Achievement(level));
    games.SubmitScore(KillRigValues.Board, level);
    user.Save();
    if (store.SaveProblem != null) { Console.Error.WriteLine(store.SaveProblem); return 5; }
    Console.Out.WriteLine($"saved {level}");
    Console.Out.Flush();
}

/// <summary>What the rig stores for level N, so that the test that kills it can tell each value back.</summary>
public static class KillRigValues
{
    public const int SpecialLevels = 12, Characters = 8;
    public const string Board = "best-level";

    public static string Ticks(int level) => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(level).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The special list after N levels: the first N % 12 + 1 open, the ones before cleared, each counted N times.</summary>
    public static List<SpecialModeLevelData> Clears(int level)
    {
        var list = new List<SpecialModeLevelData>();
        for (int i = 0; i < SpecialLevels; i++)
            list.Add(new SpecialModeLevelData { isOpened = i <= level % SpecialLevels, isCleared = i < level % SpecialLevels, clearCount = level });
        return list;
    }

    /// <summary>The characters owned after N levels: one more every 100 levels, never fewer.</summary>
    public static List<bool> Owned(int level)
    {
        var owned = new List<bool>();
        for (int i = 0; i < Characters; i++) owned.Add(i <= level / 100);
        return owned;
    }

    public static string Achievement(int level) => "level-" + (level / 20 * 20).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
