/*
 * Checks the local account, achievements and leaderboards that LocalGamesService keeps in files
 * under the "games" folder of a GameFixture. A test usually signs in through SignedIn, changes
 * something, then builds a second service on the same folder; that second instance shares no
 * memory with the first, so what it knows must have come from disk. Clock supplies times that move
 * forward, while the damage tests use a fixed time because it ends up in a file name. Other tests
 * write broken content, links or obstacles into the folder first and then look at the answers, the
 * log and the files left behind. Answers are expected inside the call unless a queue is passed to
 * the constructor.
 */
using System.Text.Json;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Services;

namespace Driftway.Game.Tests.Services;

public class LocalGamesServiceTests
{
    /// <summary>
    /// Kind is Utc and the value is fixed because the damaged-file test spells it out as the suffix
    /// 20260304T120000. Changing it means changing that expected name as well.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    sealed class Clock
    {
        public DateTime Now = Noon;
        /// <summary>
        /// Hands out the current value first and moves on afterwards: the first call gives 12:00,
        /// the second 12:01. No two calls on one Clock return the same time, so a stamp that was
        /// wrongly rewritten shows up as a difference.
        /// </summary>
        public DateTime Tick() { var at = Now; Now = Now.AddMinutes(1); return at; }
    }

    /// <summary>
    /// Takes the silent route when an earlier service has left an account in the folder and the
    /// interactive one otherwise, so it can be called repeatedly on one game. With no queue given,
    /// the answer has to arrive before the assertion; a missing answer stays null and fails it.
    /// </summary>
    static LocalGamesService SignedIn(GameFixture game, Clock? clock = null, bool readOnly = false)
    {
        // Tick is bound to a single Clock here, so the service keeps advancing the same instance.
        // Without a clock argument, each service starts again at Noon.
        var service = new LocalGamesService(game.Folder, utcNow: (clock ?? new Clock()).Tick, readOnly: readOnly, playerName: "Ada");
        SignInResult? answer = null;
        if (service.HasPreviousAccount) service.SignInSilently(r => answer = r);
        else service.SignInInteractively(r => answer = r);
        Assert.True(answer?.Succeeded);
        return service;
    }

    /// <summary>
    /// Only builds the path. The folder exists once a sign-in has saved the account, so tests that
    /// write here sign in first or create the folder themselves.
    /// </summary>
    static string AchievementsPath(GameFixture game) => Path.Combine(game.Folder, "games", LocalGamesService.AchievementsFile);

    [Fact]
    public void The_first_start_needs_no_prompt_and_later_starts_sign_in_silently_as_the_same_player()
    {
        using var game = new GameFixture();
        var first = new LocalGamesService(game.Folder, playerName: "Ada");
        Assert.False(first.HasPreviousAccount);
        SignInResult? silent = null;
        first.SignInSilently(r => silent = r);
        // With no stored account the silent attempt still answers, with a status that tells the
        // caller to ask the player, and leaves the service signed out.
        Assert.Equal(SignInStatus.SignInRequired, silent?.Status);
        Assert.False(first.IsSignedIn);

        SignInResult? asked = null;
        first.SignInInteractively(r => asked = r);
        Assert.True(asked?.Succeeded);
        Assert.Equal("Ada", first.PlayerName);
        var id = first.PlayerId;
        Assert.StartsWith("local-", id);

        // A different name is passed on purpose: the stored account must win over the constructor
        // argument, which the check for "Ada" below confirms.
        var second = new LocalGamesService(game.Folder, playerName: "someone else");
        Assert.True(second.HasPreviousAccount);
        Assert.False(second.IsSignedIn);
        // The variable still holds the earlier SignInRequired answer, so the next assertion passes
        // only if this call really delivers a new one.
        second.SignInSilently(r => silent = r);
        Assert.True(silent?.Succeeded);
        Assert.Equal(id, second.PlayerId);
        Assert.Equal("Ada", second.PlayerName);

        // Signed out, the next start has no account to sign in silently with.
        second.SignOut(null);
        Assert.False(second.IsSignedIn);
        Assert.Equal("", second.PlayerName);
        // Signing out has to reach the disk, not just this instance, so a new service on the same
        // folder is asked.
        Assert.False(new LocalGamesService(game.Folder).HasPreviousAccount);
    }

    [Fact]
    public void An_achievement_unlocks_once_and_stays_unlocked_after_a_restart()
    {
        using var game = new GameFixture();
        var clock = new Clock();
        var service = SignedIn(game, clock);
        Assert.False(service.IsUnlocked("a.beginner"));

        var answers = new List<ServiceResult>();
        service.Unlock("a.beginner", answers.Add);
        // Read between the two unlocks. The clock has moved by at least a minute for any later
        // reading, so the equality below fails if the repeated unlock stamps the achievement
        // again.
        var firstTime = service.UnlockedAt("a.beginner");
        service.Unlock("a.beginner", answers.Add);
        service.Unlock("a.expert", answers.Add);

        // The repeated unlock is answered as a success too; callers need not check IsUnlocked
        // before unlocking.
        Assert.All(answers, a => Assert.True(a.Succeeded));
        Assert.Equal(firstTime, service.UnlockedAt("a.beginner"));

        var restarted = new LocalGamesService(game.Folder);
        // Achievements can be read from a new service without signing in; only changing them needs
        // a signed-in player.
        Assert.True(restarted.IsUnlocked("a.beginner"));
        Assert.True(restarted.IsUnlocked("a.expert"));
        Assert.False(restarted.IsUnlocked("a.collector"));
        Assert.Equal(firstTime, restarted.UnlockedAt("a.beginner"));
        using var file = JsonDocument.Parse(File.ReadAllText(AchievementsPath(game)));
        // Three calls but two entries: the repeated "a.beginner" must not be appended a second
        // time.
        Assert.Equal(2, file.RootElement.GetArrayLength());
        // A finished save may not leave a temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(AchievementsPath(game))!, "*.tmp"));
    }

    [Fact]
    public void Nothing_is_unlocked_submitted_or_shown_while_the_player_is_not_signed_in()
    {
        using var game = new GameFixture();
        var service = new LocalGamesService(game.Folder);
        var shown = new List<string>();
        // A screen handler is set so that a refusal can only come from the missing sign-in.
        // Without it, the answer could be NoScreenCode instead.
        service.ShowScreen = shown.Add;
        var answers = new List<ServiceResult>();

        service.Unlock("a.beginner", answers.Add);
        service.SubmitScore("board", 10, "", answers.Add);
        service.ShowAchievements(answers.Add);
        service.ShowLeaderboards(answers.Add);

        // The count comes first because Assert.All passes on an empty list; together they show
        // that all four calls were answered.
        Assert.Equal(4, answers.Count);
        Assert.All(answers, a => Assert.Equal(LocalGamesService.NotSignedInCode, a.ErrorCode));
        Assert.False(service.IsUnlocked("a.beginner"));
        Assert.Empty(service.Scores("board"));
        Assert.Empty(shown);
        // Refused calls must leave no trace on disk, not even an empty folder.
        Assert.False(Directory.Exists(Path.Combine(game.Folder, "games")));
    }

    [Fact]
    public void Answers_and_screens_wait_for_the_main_thread_queue()
    {
        using var game = new GameFixture();
        var queued = new List<Action>();
        // Passing queued.Add as the second argument collects the callbacks instead of running
        // them, standing in for a main thread that has not reached its next frame.
        var service = new LocalGamesService(game.Folder, queued.Add);
        var shown = new List<string>();
        service.ShowScreen = shown.Add;
        bool signed = false;
        service.SignInInteractively(r => signed = r.Succeeded);
        service.ShowAchievements();
        service.ShowLeaderboards();
        Assert.False(signed);
        Assert.Empty(shown);

        // The copy lets an action add to the queue while the loop runs; enumerating the list
        // itself would throw in that case. Anything added during the loop is not run here.
        foreach (var action in queued.ToArray()) action();
        Assert.True(signed);
        // The screens come out in the order they were asked for.
        Assert.Equal(new[] { LocalGamesService.AchievementsScreen, LocalGamesService.LeaderboardScreen }, shown);
    }

    [Fact]
    public void A_build_without_screens_answers_a_failure()
    {
        using var game = new GameFixture();
        // ShowScreen is left unset, so even a signed-in player gets a failure answer rather than
        // silence or an exception.
        var service = SignedIn(game);
        ServiceResult? answer = null;
        service.ShowAchievements(r => answer = r);
        Assert.Equal(LocalGamesService.NoScreenCode, answer?.ErrorCode);
    }

    /// <summary>
    /// Each row holds the scores in the order sent and the list expected back. In the third row
    /// thirteen scores are sent and ten stay, so 2, 1 and 0 fall off. The last row shows that zero
    /// and negative scores are accepted and that the largest long survives the trip through the
    /// file unchanged.
    /// </summary>
    public static TheoryData<long[], long[]> Submissions => new()
    {
        { [5, 50, 20], [50, 20, 5] },
        // The same score of the same player is listed once.
        { [30, 30, 10, 30], [30, 10] },
        // Only the best ten stay.
        { [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 0], [12, 11, 10, 9, 8, 7, 6, 5, 4, 3] },
        { [long.MaxValue, 0, -3], [long.MaxValue, 0, -3] },
    };

    [Theory]
    [MemberData(nameof(Submissions))]
    public void The_leaderboard_keeps_the_best_scores_best_first_across_a_restart(long[] submitted, long[] kept)
    {
        using var game = new GameFixture();
        var service = SignedIn(game);
        foreach (var score in submitted) service.SubmitScore("total", score);
        // Higher than the ordinary scores above and on another board: if boards were mixed, 999
        // would appear at the head of "total" or push one of its scores out.
        service.SubmitScore("other", 999);

        Assert.Equal(kept, service.Scores("total").Select(s => s.Score));
        var restarted = new LocalGamesService(game.Folder);
        Assert.Equal(kept, restarted.Scores("total").Select(s => s.Score));
        Assert.All(restarted.Scores("total"), s => Assert.Equal("Ada", s.Player));
        Assert.Equal(new long[] { 999 }, restarted.Scores("other").Select(s => s.Score));
    }

    [Fact]
    public void Equal_scores_of_different_players_keep_the_earlier_one_ahead()
    {
        using var game = new GameFixture();
        var clock = new Clock();
        var ada = SignedIn(game, clock);
        ada.SubmitScore("total", 40);
        ada.SignOut(null);
        // Removes the stored account so that the next service takes its own player name. With
        // Ada's account still there, "Bob" would be ignored, as the first test shows.
        File.Delete(Path.Combine(game.Folder, "games", LocalGamesService.AccountFile));
        // Shares Ada's clock, so any time given to Bob's scores is later than hers. A new Clock
        // would start at Noon again and could turn the tie around.
        var bob = new LocalGamesService(game.Folder, utcNow: clock.Tick, playerName: "Bob");
        bob.SignInInteractively(_ => { });
        bob.SubmitScore("total", 40);
        bob.SubmitScore("total", 41);

        // Bob's 41 leads on score; at 40, Ada's earlier entry stays ahead of Bob's. Both 40s are
        // listed because a score counts as a repeat only for the same player.
        Assert.Equal(new[] { ("Bob", 41L), ("Ada", 40L), ("Bob", 40L) }, bob.Scores("total").Select(s => (s.Player, s.Score)));
    }

    /// <summary>
    /// Each row holds the raw file text and the ids that must survive it. A lone object in place of
    /// a list yields nothing, even with a usable id. A number as id or an empty id spoils only its
    /// own entry.
    /// </summary>
    public static TheoryData<string, string[]> DamagedAchievements => new()
    {
        { "not json at all", [] },
        { "{\"id\":\"a.one\"}", [] },
        // Cut off while saving: the entries before the cut are kept.
        { "[{\"id\":\"a.one\",\"unlocked\":\"2026-01-01T00:00:00Z\"},{\"id\":\"a.two\",\"unlo", ["a.one"] },
        // One bad entry among good ones.
        { "[{\"id\":\"a.one\",\"unlocked\":\"2026-01-01T00:00:00Z\"},{\"id\":7},{\"id\":\"a.three\",\"unlocked\":\"2026-01-02T00:00:00Z\"}]", ["a.one", "a.three"] },
        { "[{\"id\":\"\",\"unlocked\":\"2026-01-01T00:00:00Z\"},{\"id\":\"a.two\",\"unlocked\":\"2026-01-01T00:00:00Z\"}]", ["a.two"] },
    };

    [Theory]
    [MemberData(nameof(DamagedAchievements))]
    public void A_damaged_achievements_file_is_set_aside_with_one_line_and_what_still_reads_is_kept(string damaged, string[] kept)
    {
        using var game = new GameFixture();
        // Leaves an account behind, which the silent sign-in near the end of this test depends on.
        SignedIn(game);
        Directory.CreateDirectory(Path.GetDirectoryName(AchievementsPath(game))!);
        File.WriteAllText(AchievementsPath(game), damaged);
        // Drops what the setup logged, so the count below covers only the loading of the damaged
        // file.
        game.ClearLog();

        // A constant time rather than Tick, so the suffix of the set-aside file does not depend on
        // how often the service reads the clock.
        var service = new LocalGamesService(game.Folder, utcNow: () => Noon);

        var warnings = game.LogLinesAtLeast(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.Contains("achievements.json", warnings[0].Message);
        // Tests the three ids in both directions: those listed must be unlocked and the rest must
        // not be.
        foreach (var id in new[] { "a.one", "a.two", "a.three" }) Assert.Equal(kept.Contains(id), service.IsUnlocked(id));
        var aside = Path.Combine(game.Folder, "games", "achievements.json.damaged-20260304T120000");
        // The set-aside copy has to hold the damaged text unchanged, so nothing the reader gave up
        // on is lost.
        Assert.Equal(damaged, File.ReadAllText(aside));

        // What was kept is written back whole: the next start reads it without a word.
        game.ClearLog();
        var next = new LocalGamesService(game.Folder);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        foreach (var id in kept) Assert.True(next.IsUnlocked(id), id);
        // And the player goes on unlocking.
        SignInResult? r = null;
        next.SignInSilently(x => r = x);
        Assert.True(r?.Succeeded);
        next.Unlock("a.four");
        Assert.True(new LocalGamesService(game.Folder).IsUnlocked("a.four"));
    }

    [Fact]
    public void A_damaged_leaderboard_or_account_file_is_set_aside_and_the_game_goes_on()
    {
        using var game = new GameFixture();
        var folder = Path.Combine(game.Folder, "games");
        Directory.CreateDirectory(folder);
        // The first entry is complete and the second is cut off, so the 12 is recoverable although
        // the file as a whole does not parse.
        File.WriteAllText(Path.Combine(folder, LocalGamesService.LeaderboardFile), "[{\"board\":\"total\",\"score\":12,\"player\":\"Ada\"},{\"board\":");
        File.WriteAllText(Path.Combine(folder, LocalGamesService.AccountFile), "\u0000\u0001garbage");

        var service = new LocalGamesService(game.Folder, utcNow: () => Noon, playerName: "Ada");

        // One warning for each damaged file, and further down one set-aside copy for each.
        Assert.Equal(2, game.LogLinesAtLeast(LogLevel.Warning).Count);
        Assert.Equal(new long[] { 12 }, service.Scores("total").Select(s => s.Score));
        // Unlike the lists, an unreadable account leaves nothing to recover, and the player is
        // asked again instead.
        Assert.False(service.HasPreviousAccount);
        Assert.Equal(2, Directory.GetFiles(folder, "*.damaged-*").Length);
        service.SignInInteractively(_ => { });
        service.SubmitScore("total", 20);
        // The new 20 is saved together with the recovered 12, which a third service reads back
        // from disk.
        Assert.Equal(new long[] { 20, 12 }, new LocalGamesService(game.Folder).Scores("total").Select(s => s.Score));
    }

    [Fact]
    public void A_copy_that_does_not_own_the_folder_reads_but_never_writes_or_moves_files()
    {
        using var game = new GameFixture();
        SignedIn(game).Unlock("a.one");
        // Damaged on purpose: a service that owned the folder would set this file aside and
        // rewrite it, so any write or move by the read-only copy becomes visible.
        File.WriteAllText(AchievementsPath(game), "[{\"id\":\"a.one\",\"unlocked\":\"2026-01-01T00:00:00Z\"},{broken");
        // Sorted because GetFiles promises no order, and the two listings are compared item by
        // item.
        var before = Directory.GetFiles(Path.Combine(game.Folder, "games")).OrderBy(f => f).ToArray();

        var copy = SignedIn(game, readOnly: true);
        copy.Unlock("a.two");
        copy.SubmitScore("total", 5);

        Assert.True(copy.IsUnlocked("a.one"));
        // The unlock counts for this run in memory although nothing is saved.
        Assert.True(copy.IsUnlocked("a.two"));
        Assert.Equal(before, Directory.GetFiles(Path.Combine(game.Folder, "games")).OrderBy(f => f).ToArray());
        // The listing above compares only names; this looks at the content, which must still end
        // in the broken text.
        Assert.EndsWith("{broken", File.ReadAllText(AchievementsPath(game)));
    }

    [Fact]
    public void A_symbolic_link_in_place_of_the_achievements_file_is_not_followed()
    {
        using var game = new GameFixture();
        // Creates the "games" folder through the saved account; the link below needs its parent
        // folder to exist.
        SignedIn(game);
        // Whatever the link points at is neither read as the player's achievements nor written.
        var target = Path.Combine(game.Folder, "elsewhere.json");
        // Well-formed content with a valid entry, so "a.secret" can be missing only because the
        // link was refused, not because the text failed to parse.
        const string Elsewhere = "[{\"id\":\"a.secret\",\"unlocked\":\"2026-01-01T00:00:00Z\"}]";
        File.WriteAllText(target, Elsewhere);
        File.CreateSymbolicLink(AchievementsPath(game), target);

        var service = SignedIn(game);
        Assert.False(service.IsUnlocked("a.secret"));
        service.Unlock("a.one");

        // Checked after an unlock, since a save that wrote through the link would replace this
        // text.
        Assert.Equal(Elsewhere, File.ReadAllText(target));
        Assert.True(service.IsUnlocked("a.one"));
        Assert.NotEmpty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_save_that_fails_keeps_the_unlock_for_the_run_and_says_so_once()
    {
        using var game = new GameFixture();
        var service = SignedIn(game);
        var folder = Path.Combine(game.Folder, "games");
        Directory.Delete(folder, recursive: true);
        // An ordinary file with the folder's name makes every save below it fail, without relying
        // on permissions that differ between systems.
        File.WriteAllText(folder, "a file where the folder should be");
        game.ClearLog();

        service.Unlock("a.one");
        service.Unlock("a.two");

        Assert.True(service.IsUnlocked("a.one"));
        Assert.True(service.IsUnlocked("a.two"));
        // Two saves fail but only one warning is logged, so a lasting fault does not fill the log
        // with one line per unlock.
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Equal("a file where the folder should be", File.ReadAllText(folder));

        // Once the folder can be written again, the next change saves everything unlocked so far.
        File.Delete(folder);
        // The first two unlocks exist only in memory up to here. This save has to write the whole
        // set, not just the new id, for the restarted service to find all three.
        service.Unlock("a.three");
        var restarted = new LocalGamesService(game.Folder);
        Assert.True(restarted.IsUnlocked("a.one") && restarted.IsUnlocked("a.two") && restarted.IsUnlocked("a.three"));
    }
}
