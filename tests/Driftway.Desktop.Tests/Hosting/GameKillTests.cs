using System.Diagnostics;
using System.Globalization;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Services = Driftway.Game.Platform.GameServices;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>
/// The real game, in its window, plays with its pilot and saves as it goes (the menu after every run,
/// the coins at a run's end, a language chosen at its start), and is killed with SIGKILL at moments
/// drawn from a fixed seed: while it starts and opens the store, inside a save (0 to 4 ms after one of
/// a save's temporary files appears), or anywhere in its play. After every kill the data folder must
/// open as the next start opens it: the lock free, the store and its backup whole, the profile
/// readable from both, and nothing an earlier save put on the disk gone back. With the backup written
/// in place instead of through its own temporary file, it fails within a few kills (an empty backup).
/// </summary>
[Collection(WindowCollection.Name)]
public class GameKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Kills = 50;
    const int Seed = 20261225;
    /// <summary>The level the clean first run makes current; the kills start from it.</summary>
    const int FirstLevel = 2;
    /// <summary>Enough frames for the clean run's pilot to crash once and come back to the menu.</summary>
    const int CleanRunFrames = 1500;
    /// <summary>A small window: the frames cost little to draw, so the saves come quickly.</summary>
    static readonly string[] SmallWindow = ["--width", "135", "--height", "240"];
    static readonly string[] Languages = ["English", "German", "French", "Spanish"];

    enum KillMoment { Starting, AtASave, Playing }

    /// <summary>What the disk holds after a run; every later run may only add to it.</summary>
    readonly record struct Saved(int Level, int Coins, int Score, string Language);

    [SkippableFact]
    public void Killing_the_playing_game_never_loses_a_save_or_leaves_a_torn_store_or_profile()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the kill test of the game");
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Driftway.exe" : "Driftway");
        Skip.IfNot(File.Exists(exe), "the game's executable is not beside the tests");
        var dir = Path.Combine(Path.GetTempPath(), "driftway-game-kill-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { Run(exe, dir); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    void Run(string exe, string dir)
    {
        var clock = Stopwatch.StartNew();

        // A clean run: the pilot lets go at once, so the craft meets a wall, the run ends and the menu
        // (which saves) comes back with the level the command line made current.
        using (var clean = StartGame(exe, dir, ["--frames", CleanRunFrames.ToString(CultureInfo.InvariantCulture), "--level", FirstLevel.ToString(CultureInfo.InvariantCulture),
                   "--autopilot", "--autopilot-let-go", "0", "--dev", "--language", Languages[1]], out var cleanErrors))
        {
            Assert.True(clean.WaitForExit(60_000), "the clean run did not stop");
            clean.WaitForExit();
            Assert.True(clean.ExitCode == 0, $"the clean run ended with {clean.ExitCode}: {cleanErrors()}");
        }
        var known = CheckWhatTheNextStartFinds(dir, "the clean run");
        Assert.Equal(FirstLevel, known.Level);
        Assert.Equal(Languages[1], known.Language);
        Assert.True(known.Coins > 0, "the clean run saved no coins");
        var atStart = known;

        var random = new Random(Seed);
        int early = 0, aimed = 0, aimedHit = 0, playing = 0, inASave = 0, withBackup = 0, advanced = 0, languagesKept = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var moment = random.Next(5) switch { 0 => KillMoment.Starting, 1 or 2 => KillMoment.AtASave, _ => KillMoment.Playing };
            int waitMs = moment switch
            {
                KillMoment.Starting => random.Next(0, 1300),
                KillMoment.AtASave => 3500, // the longest wait for the save it aims at
                _ => random.Next(1300, 3500),
            };
            int aimAt = random.Next(1, 4); // the n-th temporary file a save begins to write
            // How long after that file appears the kill comes: anywhere in the save, from the first
            // bytes of the new file through its flush, the backup's own copy and the renames.
            var intoTheSave = TimeSpan.FromTicks(random.Next(0, 4000) * TimeSpan.TicksPerMillisecond / 1000);
            // Every run chooses another language at its start, so its first save comes soon after the
            // store opens. The pilot either lets go at once (a run ends every second or two, each end
            // saves) or plays the current level; one run in three makes the next level current first.
            var language = Languages.Where(l => l != known.Language).ElementAt(random.Next(Languages.Length - 1));
            var flags = new List<string> { "--frames", "1000000", "--autopilot", "--dev", "--language", language };
            if (random.Next(3) != 0) flags.AddRange(["--autopilot-let-go", "0"]);
            if (random.Next(3) == 0) flags.AddRange(["--level", (known.Level + 1).ToString(CultureInfo.InvariantCulture)]);

            bool hit = false;
            using (var game = StartGame(exe, dir, flags, out var errors))
            {
                if (moment == KillMoment.AtASave) hit = KillInsideASave(game, dir, aimAt, intoTheSave, waitMs);
                else game.WaitForExit(waitMs);
                if (!hit)
                {
                    if (game.HasExited) Assert.Fail($"kill {kill}: the game stopped by itself ({game.ExitCode}): {errors()}");
                    game.Kill(); // SIGKILL
                }
                game.WaitForExit();
            }

            switch (moment)
            {
                case KillMoment.Starting: early++; break;
                case KillMoment.AtASave: aimed++; if (hit) aimedHit++; break;
                default: playing++; break;
            }
            var path = Path.Combine(dir, KeyValueStore.DefaultFileName);
            if (File.Exists(path + ".tmp") || File.Exists(path + ".bak.tmp")) inASave++;
            if (File.Exists(path + ".bak")) withBackup++;

            var now = CheckWhatTheNextStartFinds(dir, $"kill {kill} ({moment}, {string.Join(' ', flags)})");
            Assert.True(now.Level >= known.Level, $"kill {kill}: level {now.Level} on the disk, {known.Level} was saved before");
            Assert.True(now.Level <= known.Level + 1, $"kill {kill}: level {now.Level} on the disk, only {known.Level + 1} was asked for");
            Assert.True(now.Coins >= known.Coins, $"kill {kill}: {now.Coins} coins on the disk, {known.Coins} were saved before");
            Assert.True(now.Score >= known.Score, $"kill {kill}: score {now.Score} on the disk, {known.Score} was saved before");
            Assert.True(now.Language == known.Language || now.Language == language,
                $"kill {kill}: the language on the disk is {now.Language}, neither the saved {known.Language} nor the asked {language}");
            if (now.Language == language) languagesKept++;
            if (now != known) advanced++;
            known = now;
        }
        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0} s: {early} while starting, {aimed} aimed into a save ({aimedHit} reached it), {playing} while playing; " +
            $"{inASave} left a save's temporary file (killed inside a save), {withBackup} found a backup; {advanced} runs saved something that was kept, " +
            $"{languagesKept} of them their language. From level {atStart.Level}, {atStart.Coins} coins, score {atStart.Score} to level {known.Level}, {known.Coins} coins, score {known.Score}.");
        Assert.True(aimedHit > 0, "no kill reached the save it aimed at: the game hardly saved");
        Assert.True(languagesKept > 0, "nothing the killed runs saved was kept");
    }

    /// <summary>
    /// Watches the data folder (a few microseconds between looks, so a save of a millisecond or two is
    /// seen) until the <paramref name="aimAt"/>-th temporary file of a save appears, then kills the game
    /// <paramref name="intoTheSave"/> later.
    /// </summary>
    /// <returns>True if the kill came; false if no such save began within <paramref name="waitMs"/>.</returns>
    static bool KillInsideASave(Process game, string dir, int aimAt, TimeSpan intoTheSave, int waitMs)
    {
        var store = Path.Combine(dir, KeyValueStore.DefaultFileName);
        string[] temps = [store + ".tmp", store + ".bak.tmp"];
        var there = new bool[temps.Length];
        int appeared = 0;
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < waitMs && !game.HasExited)
        {
            for (int i = 0; i < temps.Length; i++)
            {
                bool now = File.Exists(temps[i]);
                if (now && !there[i] && ++appeared == aimAt)
                {
                    var since = Stopwatch.StartNew();
                    while (since.Elapsed < intoTheSave) Thread.SpinWait(10);
                    game.Kill();
                    return true;
                }
                there[i] = now;
            }
        }
        return false;
    }

    /// <summary>Checks the folder as the next start finds it and returns what it holds.</summary>
    static Saved CheckWhatTheNextStartFinds(string dir, string when)
    {
        KilledDataFolder.AssertLockFree(dir, when);
        var path = Path.Combine(dir, KeyValueStore.DefaultFileName);
        Assert.True(File.Exists(path), $"{when}: the store is gone");
        KilledDataFolder.AssertWhole(path, "store file", when);
        var saved = ReadProfile(dir, path, when);
        var backupPath = path + ".bak";
        if (File.Exists(backupPath))
        {
            KilledDataFolder.AssertWhole(backupPath, "backup", when);
            ReadProfile(dir, backupPath, when + ", its backup");
        }
        return saved;
    }

    /// <summary>The profile as the game reads it, from a store opened read-only so the next run finds the folder as the kill left it.</summary>
    static Saved ReadProfile(string dir, string storePath, string when)
    {
        var store = new KeyValueStore(storePath, readOnly: true);
        Assert.True(store.DamagedFileMovedTo == null && !store.RestoredFromBackup, $"{when}: the store did not read whole");
        Assert.True(store.HasKey(UserUtils.userSaveKey), $"{when}: the store holds no profile");
        var user = KilledDataFolder.ReadProfile(dir, store, out bool damaged, out var problems);
        Assert.False(damaged, $"{when}: the profile is damaged");
        Assert.True(problems.Count == 0, $"{when}: {string.Join("; ", problems)}");
        AssertMetaValuesWhole(user, dir, when);
        return new Saved(user.lastlevelIndex, user.inventory.GetValueOrDefault(ItemID.coin), user.score,
            store.GetString(LocalizationAssistant.LanguageKey));
    }

    /// <summary>
    /// What the meta-game stored (cool-downs, the mission's boss, the special list, the draw count, the
    /// owned characters) reads as the game reads it, and the games service's files read without a word.
    /// </summary>
    static void AssertMetaValuesWhole(CurrentUser user, string dir, string when)
    {
        var items = user.myInventory;
        foreach (var key in new[] { DailyRewardTask.ID + CoolDownTask.TimeSuffix, DailyRandomMissionTask.ID + CoolDownTask.TimeSuffix,
                                    RandomMission.MissionIndexKey, CharacterDrawing.DrawingNumKey, SpecialModeManager.LastPlaySpecialLevelIndex })
            if (items.TryGetValue(key, out var text) && text.Length > 0)
                Assert.True(long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _), $"{when}: \"{key}\" holds \"{text}\"");
        var fields = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        if (items.TryGetValue(SpecialModeManager.SpecialModeClearList, out var clears) && clears.Length > 0)
            Assert.NotNull(System.Text.Json.JsonSerializer.Deserialize<List<SpecialModeLevelData>>(clears, fields));
        if (items.TryGetValue(MyGameAssitant.CharacterListKey, out var owned) && owned.Length > 0)
            Assert.NotNull(System.Text.Json.JsonSerializer.Deserialize<List<bool>>(owned));
        var lines = new List<string>();
        using (Log.AddSink(e => { if (e.Level >= LogLevel.Warning && e.Message.StartsWith("Games:", StringComparison.Ordinal)) lock (lines) lines.Add(e.Message); }))
            _ = new Driftway.Game.Services.LocalGamesService(dir, readOnly: true, playerName: "Pilot");
        lock (lines) Assert.True(lines.Count == 0, $"{when}: {string.Join(" | ", lines)}");
    }

    static Process StartGame(string exe, string dir, IEnumerable<string> flags, out Func<string> errors)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var flag in (string[])["--data-dir", dir, "--uncapped", .. SmallWindow, .. flags]) info.ArgumentList.Add(flag);
        // Software drawing on two threads: the window tests share the machine.
        info.Environment["LP_NUM_THREADS"] = "2";
        var game = Process.Start(info)!;
        var lines = new Queue<string>();
        void Keep(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (lines) { lines.Enqueue(e.Data); if (lines.Count > 20) lines.Dequeue(); }
        }
        game.OutputDataReceived += Keep;
        game.ErrorDataReceived += Keep;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        errors = () => { lock (lines) return string.Join("\n", lines); };
        return game;
    }
}
