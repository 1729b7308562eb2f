using Driftway.Engine.App;
using Driftway.Engine.Storage;
using Driftway.Game.Economy;
using Services = Driftway.Game.Platform.GameServices;

// usage: Driftway.StoreKillRig DATA_DIR
// Opens the data folder as the game does (its lock, the store, the profile), then plays "levels" for
// ever: each one moves the level on, pays coins and changes a setting, and saves the profile and the
// store as the game saves after a level. After each save that worked it prints "saved N"; the test
// that kills it knows from that line which progress must survive.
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
    user.Save();
    if (store.SaveProblem != null) { Console.Error.WriteLine(store.SaveProblem); return 5; }
    Console.Out.WriteLine($"saved {level}");
    Console.Out.Flush();
}
