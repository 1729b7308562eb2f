using System.Diagnostics;
using Driftway.Engine.Storage;
using System.Text.Json;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Services;
using Services = Driftway.Game.Platform.GameServices;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>
/// A real process saves the player's progress the way the game does, over and over, and is killed
/// (SIGKILL, no clean-up) at moments drawn from a fixed seed: while it saves, while it starts and opens
/// the store, between saves. After every kill the data folder must open as the next start opens it: the
/// lock free, the store file and its backup whole, the profile readable, and no save that was reported
/// done lost.
/// </summary>
// It swaps the game's services for a moment to read the profile as the game does: one at a time with
// the tests that run the game.
[Collection(WindowCollection.Name)]
public class StoreKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Kills = 60;
    const int Seed = 20261225;

    [Fact]
    public void Killing_the_game_while_it_saves_never_loses_a_finished_save_or_leaves_a_torn_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "driftway-kill-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { Run(dir); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    void Run(string dir)
    {
        var random = new Random(Seed);
        int confirmed = 0, duringStart = 0, leftoverTemps = 0, backups = 0, totalSaves = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // One kill in five comes early, while the program starts and reads the store.
            bool early = random.Next(5) == 0;
            int waitMs = early ? random.Next(0, 120) : random.Next(5, 250);
            using var rig = StartRig(dir);
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            rig.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.Set();
            };
            rig.BeginOutputReadLine();
            if (!early && !ready.Wait(TimeSpan.FromSeconds(30)))
            {
                rig.Kill();
                Assert.Fail($"kill {kill}: the program did not start: {rig.StandardError.ReadToEnd()}");
            }
            Thread.Sleep(waitMs);
            rig.Kill(); // SIGKILL
            rig.WaitForExit();

            int lastSaved;
            lock (lines) lastSaved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).Max();
            if (lastSaved < 0) duringStart++;
            else totalSaves += lastSaved - confirmed;
            if (File.Exists(Path.Combine(dir, KeyValueStore.DefaultFileName + ".tmp")) || File.Exists(Path.Combine(dir, KeyValueStore.DefaultFileName + ".bak.tmp"))) leftoverTemps++;
            if (File.Exists(Path.Combine(dir, KeyValueStore.DefaultFileName + ".bak"))) backups++;

            int level = CheckWhatTheNextStartFinds(dir, kill);
            if (lastSaved >= 0)
            {
                Assert.True(level >= lastSaved, $"kill {kill}: level {level} on disk, but {lastSaved} was saved");
                Assert.True(level <= lastSaved + 1, $"kill {kill}: level {level} on disk, only {lastSaved} was saved");
                confirmed = level;
            }
            Assert.True(level >= confirmed, $"kill {kill}: level {level} went back from {confirmed}");
            confirmed = Math.Max(confirmed, level);
        }
        output.WriteLine($"{Kills} kills ({duringStart} before the first save of their run), {totalSaves} saves reported done and kept, " +
            $"{leftoverTemps} kills left a temporary file behind, {backups} found a backup; final level {confirmed}.");
        Assert.True(confirmed > Kills, "the program hardly saved at all");
    }

    /// <returns>The level the profile holds.</returns>
    static int CheckWhatTheNextStartFinds(string dir, int kill)
    {
        string when = $"kill {kill}";
        KilledDataFolder.AssertLockFree(dir, when);
        var path = Path.Combine(dir, KeyValueStore.DefaultFileName);
        if (!File.Exists(path)) return 0; // killed before its first save ever
        var values = KilledDataFolder.AssertWhole(path, "store file", when);
        var backupPath = path + ".bak";
        if (File.Exists(backupPath)) KilledDataFolder.AssertWhole(backupPath, "backup", when);

        var store = new KeyValueStore(path, readOnly: true);
        Assert.Null(store.DamagedFileMovedTo);
        var user = KilledDataFolder.ReadProfile(dir, store, out _, out var problems);
        Assert.Empty(problems);
        int level = user.lastlevelIndex;
        if (level == 0) return 0;
        Assert.Equal(level * 10, user.inventory[ItemID.coin]);
        Assert.Equal(level * 3, user.score);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), user.myInventory["DrawingNumKey"]);
        // The settings went in the same save as the profile.
        Assert.Equal(level % 100 / 100f, values["Music Volume"].Float);
        Assert.Equal(level % 2, values["isSFXMute"].Int);
        // What the meta-game keeps went in the same save.
        var inventory = user.myInventory;
        Assert.Equal(KillRigValues.Ticks(level), inventory[DailyRewardTask.ID + CoolDownTask.TimeSuffix]);
        Assert.Equal(KillRigValues.Ticks(level + 1), inventory[DailyRandomMissionTask.ID + CoolDownTask.TimeSuffix]);
        Assert.Equal((level % 3).ToString(System.Globalization.CultureInfo.InvariantCulture), inventory[RandomMission.MissionIndexKey]);
        var clears = JsonSerializer.Deserialize<List<SpecialModeLevelData>>(inventory[SpecialModeManager.SpecialModeClearList], new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(KillRigValues.Clears(level).Select(c => (c.isOpened, c.isCleared, c.clearCount)), clears.Select(c => (c.isOpened, c.isCleared, c.clearCount)));
        Assert.Equal((level % KillRigValues.SpecialLevels).ToString(System.Globalization.CultureInfo.InvariantCulture), inventory[SpecialModeManager.LastPlaySpecialLevelIndex]);
        Assert.Equal(KillRigValues.Owned(level), JsonSerializer.Deserialize<List<bool>>(inventory[MyGameAssitant.CharacterListKey]));
        Assert.Equal(level % 2, values[ServiceAssistant.RatedKey].Int);
        Assert.Equal(KillRigValues.Ticks(level + 2), values[ServiceAssistant.NextTimeKey].Text);
        CheckGamesFiles(dir, level, when);
        return level;
    }

    // The games service's files read whole (no line about damage), with every achievement and the best
    // score of the saves the level on disk stands for.
    static void CheckGamesFiles(string dir, int level, string when)
    {
        var lines = new List<string>();
        using (Log.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (lines) lines.Add(e.Message); }))
        {
            var games = new LocalGamesService(dir, readOnly: true, playerName: "Pilot");
            for (int k = 20; k <= level; k += 20)
                Assert.True(games.IsUnlocked(KillRigValues.Achievement(k)), $"{when}: achievement {KillRigValues.Achievement(k)} lost at level {level}");
            var best = games.Scores(KillRigValues.Board);
            Assert.True(best.Count > 0 && best[0].Score >= level, $"{when}: best score {(best.Count > 0 ? best[0].Score : -1)} below level {level}");
        }
        lock (lines) Assert.True(lines.Count == 0, $"{when}: the games files did not read whole: {string.Join(" | ", lines)}");
    }

    static Process StartRig(string dir)
    {
        var rig = Path.Combine(AppContext.BaseDirectory, "Driftway.StoreKillRig.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(rig);
        info.ArgumentList.Add(dir);
        return Process.Start(info)!;
    }
}
