/*
 * Drives the daily reward through a headless game: claims, waits, restarts, stored times that are
 * damaged or shifted, a failing disk and the ready notice. Each test builds a GameFixture and a
 * TimedRewardRig over it, then taps the card's button or calls Claim directly, and checks coins,
 * card and stored profile. The device clock stands still within a launch, so time passes only
 * through stepped frames (Advance, AdvanceUntil) or by a Relaunch at another clock value. A
 * relaunch loads the profile from its file, so a test that edits the user in memory must Save
 * first.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>The daily reward's cool-down cycle through the real menu card and the real profile store.</summary>
public class TimedRewardTests
{
    /// <summary>
    /// Profile entry that holds the end of the cool-down as a decimal tick count; it is empty while
    /// no cool-down runs.
    /// </summary>
    const string RewardKey = "DailyRewardtime";
    static readonly DateTime Start = TimedRewardRig.Start;

    /// <summary>
    /// Looks the button up on every call, because a relaunch builds a new scene and a button held
    /// from before it would belong to the old one. Part throws when the card or the button is
    /// missing.
    /// </summary>
    Button ClaimButton(TimedRewardRig rig) => rig.Part(DailyCards.RewardCardName, DailyCards.ClaimButtonName).GetComponent<Button>()!;

    [Fact]
    public void A_fresh_profile_has_the_reward_ready_and_a_claim_pays_once_even_when_pressed_twice()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start);
        Assert.True(rig.Reward.canReward);
        Assert.True(rig.Part(DailyCards.RewardCardName, DailyCards.OfferName).ActiveInHierarchy);
        Assert.False(rig.Part(DailyCards.RewardCardName, DailyCards.TimerName).ActiveInHierarchy);
        int before = rig.Coins;

        var claim = ClaimButton(rig);
        rig.Tap(claim);
        rig.Tap(claim);
        // This goes past the button, so the manager itself has to refuse a second claim; a
        // disabled button alone would not be enough.
        rig.Reward.Claim(); // a press that arrives before the card has changed

        Assert.Equal(before + 50, rig.Coins);
        Assert.False(rig.Reward.canReward);
        Assert.False(claim.Interactable);
        Assert.True(rig.Part(DailyCards.RewardCardName, DailyCards.TimerName).ActiveInHierarchy);
        var stored = TimedRewardRig.Stored();
        Assert.Equal(before + 50, stored.Item(ItemID.coin));
        // Seven hours from the claim, which came a few frames after the launch.
        var end = new DateTime(long.Parse(stored.Item(RewardKey), System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // The extra minute leaves room for the frames stepped while the game booted, which put the
        // claim slightly after Start.
        Assert.InRange(end - Start, TimeSpan.FromMinutes(420), TimeSpan.FromMinutes(421));
    }

    [Fact]
    public void The_cool_down_survives_a_restart_and_ends_on_time()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start);
        rig.Reward.Claim();
        int afterClaim = rig.Coins;

        rig.Relaunch(Start + TimeSpan.FromHours(3));
        Assert.False(rig.Reward.canReward);
        // Seven hours less three leaves four. The claim came a little after Start and this launch
        // has used some frames too, so either side of the full second is accepted.
        Assert.Contains(rig.TimerText(DailyCards.RewardCardName), new[] { "Come back in 04:00:00", "Come back in 03:59:59" });
        rig.Reward.Claim();
        Assert.Equal(afterClaim, rig.Coins);

        // One minute more than the 420 of the cool-down, to cover the boot frames before the first
        // claim.
        rig.Relaunch(Start + TimeSpan.FromMinutes(421));
        Assert.True(rig.Reward.canReward);
        // The launch itself clears the ended cool-down from the stored profile, before anyone
        // claims again.
        Assert.Equal("", TimedRewardRig.Stored().Item(RewardKey));
        rig.Tap(ClaimButton(rig));
        Assert.Equal(afterClaim + 50, rig.Coins);
    }

    [Theory]
    // A running cool-down of the stored length, shown with whole hours and never days.
    [InlineData(3000, 30 * 3600 + 5 * 60 + 7, "Come back in 30:05:07")]
    [InlineData(3000, 59, "Come back in 00:00:59")]
    [InlineData(7000, 100 * 3600, "Come back in 100:00:00")]
    public void The_card_shows_the_time_left_of_a_stored_cool_down(int rewardMinutes, int secondsLeft, string expected)
    {
        using var game = new GameFixture();
        // The tuned length must exceed the time left, or the launch would cut the stored end down
        // to it: 3000 minutes are 50 hours against 30, and 7000 are over 116 hours against 100.
        var rig = new TimedRewardRig(game, Start, rewardMinutes: rewardMinutes);
        // The 990 ms absorb the frames of the relaunch. With 59.99 seconds stored, the card still
        // reads 00:00:59 after a boot of half a second, since parts of a second are dropped.
        rig.User.Item(RewardKey, TimedRewardRig.Ticks(Start + TimeSpan.FromSeconds(secondsLeft) + TimeSpan.FromMilliseconds(990)));
        rig.User.Save();
        rig.Relaunch(Start);
        Assert.Equal(expected, rig.TimerText(DailyCards.RewardCardName));
    }

    [Fact]
    public void A_day_long_cool_down_shows_24_hours_right_after_the_claim_and_counts_down_on_real_time()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, rewardMinutes: 1440);
        rig.Tap(ClaimButton(rig));
        rig.Settle();
        Assert.Contains(rig.TimerText(DailyCards.RewardCardName), new[] { "Come back in 24:00:00", "Come back in 23:59:59" });
        // 24:00:00 less 65 seconds is 23:58:55; the second accepted text allows for the frames
        // spent settling.
        rig.Advance(TimeSpan.FromSeconds(65));
        Assert.Contains(rig.TimerText(DailyCards.RewardCardName), new[] { "Come back in 23:58:55", "Come back in 23:58:54" });
    }

    /// <summary>
    /// Stored texts and the words their warning must contain. The long row of nines overflows a
    /// long, while MaxValue.Ticks + 1 fits a long but lies past the last DateTime. The final row is
    /// a valid moment, refused only for being three years ahead.
    /// </summary>
    public static TheoryData<string, string> UntrueTimes => new()
    {
        { "not a number", "not a tick count" },
        { "-5", "not a tick count" },
        { "12.5", "not a tick count" },
        { "99999999999999999999999", "not a tick count" },
        { (DateTime.MaxValue.Ticks + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture), "not a tick count" },
        { TimedRewardRig.Ticks(Start.AddYears(3)), "days ahead" },
    };

    [Theory]
    [MemberData(nameof(UntrueTimes))]
    public void A_stored_time_that_cannot_be_true_counts_as_no_cool_down_and_is_kept_aside(string stored, string reason)
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start);
        rig.User.Item(RewardKey, stored);
        rig.User.Save();
        // Drops the warnings of the first launch, so that the single line expected below can only
        // come from reading the bad value.
        game.ClearLog();

        rig.Relaunch(Start);

        Assert.True(rig.Reward.canReward);
        var lines = game.LogLinesAtLeast(LogLevel.Warning).FindAll(l => l.Message.Contains("DailyReward", StringComparison.Ordinal));
        Assert.Single(lines);
        Assert.Contains(reason, lines[0].Message);
        // The unreadable text is kept unchanged under a key of its own, so clearing the entry
        // loses nothing.
        Assert.Equal(stored, game.Store.GetString(UserUtils.DamagedValueKey(RewardKey)));
        int before = rig.Coins;
        rig.Reward.Claim();
        Assert.Equal(before + 50, rig.Coins);
    }

    [Theory]
    [InlineData(-1)]     // an hour back: the stored end lies eight hours ahead
    [InlineData(-48)]    // two days back
    [InlineData(-24 * 300)]
    public void A_clock_set_back_never_ends_a_cool_down_early_nor_makes_it_longer(int hoursBack)
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, rewardMinutes: 2);
        rig.Reward.Claim();
        int afterClaim = rig.Coins;

        // With a two-minute cool-down, one hour back puts the stored end 62 minutes ahead. Even
        // 300 days ahead must be taken as a moved clock and cut to the full two minutes, not
        // thrown out as damaged like the three-year case.
        var earlier = Start + TimeSpan.FromHours(hoursBack);
        rig.Relaunch(earlier);
        Assert.False(rig.Reward.canReward);
        rig.Reward.Claim();
        Assert.Equal(afterClaim, rig.Coins);
        Assert.Contains(rig.TimerText(DailyCards.RewardCardName), new[] { "Come back in 00:02:00", "Come back in 00:01:59" });
        // The same wait after another restart at the same device time: setting the clock back buys nothing.
        rig.Relaunch(earlier + TimeSpan.FromSeconds(30));
        Assert.False(rig.Reward.canReward);

        // The shortened end must have been saved by the previous launch. Thirty of its 120 seconds
        // are gone, so about 90 remain: still waiting after 80, ready within 15 more. Had this
        // launch begun a new two-minute wait, 95 seconds would not reach its end.
        rig.Advance(TimeSpan.FromSeconds(80));
        Assert.False(rig.Reward.canReward);
        Assert.True(rig.AdvanceUntil(() => rig.Reward.canReward, TimeSpan.FromSeconds(15)));
        rig.Reward.Claim();
        Assert.Equal(afterClaim + 50, rig.Coins);
    }

    [Fact]
    public void A_claim_in_the_frame_the_reward_comes_back_still_gets_its_cool_down_ended()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, rewardMinutes: 1);
        rig.Reward.Claim();
        Assert.True(rig.AdvanceUntil(() => rig.Reward.canReward, TimeSpan.FromSeconds(70)));
        // AdvanceUntil returns without another step once its condition holds, so this claim lands
        // before the clock's next pass. The new end must still be scheduled, or the reward would
        // stay locked until a restart.
        rig.Reward.Claim();
        Assert.False(rig.Reward.canReward);
        Assert.True(rig.AdvanceUntil(() => rig.Reward.canReward, TimeSpan.FromSeconds(70)), "the second cool-down never ended");
    }

    [Fact]
    public void A_claim_whose_save_fails_gives_nothing_and_a_later_one_pays_once_the_disk_works()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start);
        var disk = new SwitchableDisk();
        // Swapped in after the launch, so the boot uses the normal store and only later saves meet
        // the switchable disk. It works on the same file, which lets the bytes be compared.
        GameServices.Store = new KeyValueStore(game.Store.FilePath, disk);
        var fileBefore = File.ReadAllBytes(game.Store.FilePath);
        int before = rig.Coins;

        disk.Full = true;
        rig.Tap(ClaimButton(rig));
        // A failed save has to undo the whole claim: no coins in memory, no cool-down entry, the
        // reward still on offer and the file untouched. Keeping any one of these would let memory
        // and disk disagree.
        Assert.Equal(before, rig.Coins);
        Assert.True(rig.Reward.canReward);
        Assert.Equal("", rig.User.Item(RewardKey));
        Assert.Equal(fileBefore, File.ReadAllBytes(game.Store.FilePath));

        disk.Full = false;
        rig.Tap(ClaimButton(rig));
        // Exactly 50 more, which shows that the failed attempt left nothing behind to be paid
        // later.
        Assert.Equal(before + 50, rig.Coins);
        var stored = TimedRewardRig.Stored();
        Assert.Equal(before + 50, stored.Item(ItemID.coin));
        Assert.NotEqual("", stored.Item(RewardKey));
    }

    [Fact]
    public void A_reward_that_comes_back_while_the_game_runs_says_so_but_one_that_came_back_while_closed_does_not()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, rewardMinutes: 1);
        rig.Reward.Claim();
        rig.Relaunch(Start + TimeSpan.FromMinutes(5));
        Assert.True(rig.Reward.canReward);
        // Gives a notice frames in which to appear, so that finding none means something.
        rig.Game.Step(2);
        Assert.Null(LocalNotice.main!.Showing);

        rig.Reward.Claim();
        Assert.True(rig.AdvanceUntil(() => rig.Reward.canReward, TimeSpan.FromSeconds(70)));
        Assert.Equal("Your daily reward is ready!", LocalNotice.main!.Showing);
        Assert.True(LocalNotice.main.toast!.ActiveInHierarchy);
        // The notice takes itself down within five seconds, and its toast object is switched off
        // with it.
        rig.Advance(TimeSpan.FromSeconds(5));
        Assert.Null(LocalNotice.main.Showing);
        Assert.False(LocalNotice.main.toast.ActiveInHierarchy);
    }

    /// <summary>
    /// Passes every call to the real file system, except that durable writes fail while Full is
    /// set.
    /// </summary>
    sealed class SwitchableDisk : IFileSystem
    {
        public bool Full;
        readonly IFileSystem _real = PhysicalFileSystem.Instance;

        public bool FileExists(string path) => _real.FileExists(path);
        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);
        public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes)
        {
            // Thrown before the real write starts, so the target file keeps its old bytes.
            if (Full) throw new IOException("No space left on device");
            _real.WriteAllBytesDurably(path, bytes);
        }
        public void Move(string from, string to, bool overwrite) => _real.Move(from, to, overwrite);
        public void Copy(string from, string to, bool overwrite) => _real.Copy(from, to, overwrite);
        public void Delete(string path) => _real.Delete(path);
        public void CreateDirectory(string path) => _real.CreateDirectory(path);
        public bool IsSymbolicLink(string path) => _real.IsSymbolicLink(path);
    }
}
