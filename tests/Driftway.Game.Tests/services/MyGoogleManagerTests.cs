/*
 * Checks how MyGoogleManager signs the player in and passes achievements and scores on to the
 * services in GameServices. Most tests use Start, which installs ScriptedSignIn and
 * RecordingAchievements, creates the manager with short ids and steps one frame, leaving a sign-in
 * waiting for its answer. Answer then decides the outcome, and the recorded calls show what the
 * manager did next. Game code reaches the manager through the SessionLinks.unlockAchievement
 * delegate, which is set while the manager lives. The last two tests run the main scene with the
 * local account service instead of the scripted ones.
 */
using Driftway.Engine.Services;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.Tests.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Services;

public class MyGoogleManagerTests
{
    /// <summary>An account service that answers when the test says so.</summary>
    sealed class ScriptedSignIn(bool previousAccount) : ISignInService
    {
        /// <summary>
        /// Keeps the order of the attempts, so a test can tell a silent attempt followed by a
        /// prompt from a prompt alone.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// The callback of the attempt in progress, or null when none is waiting. A new attempt
        /// replaces it.
        /// </summary>
        public Action<SignInResult>? Pending;
        public bool HasPreviousAccount => previousAccount;
        public bool IsSignedIn { get; private set; }
        public string PlayerName => "";
        public string PlayerId => "";
        public void SignInSilently(Action<SignInResult> completed) { Calls.Add("silent"); Pending = completed; }
        public void SignInInteractively(Action<SignInResult> completed) { Calls.Add("interactive"); Pending = completed; }
        public void SignOut(Action? completed) => Calls.Add("out");

        /// <summary>
        /// Pending is cleared before the callback runs because a failed silent attempt makes the
        /// manager ask interactively from inside that callback. Clearing it afterwards would throw
        /// away the new attempt. Calling this with no attempt waiting throws.
        /// </summary>
        public void Answer(SignInResult result)
        {
            var p = Pending!;
            Pending = null;
            IsSignedIn = result.Succeeded;
            p(result);
        }
    }

    /// <summary>
    /// One object plays both services, so Screens counts achievements and leaderboards together.
    /// The completed callbacks are not called.
    /// </summary>
    sealed class RecordingAchievements : IAchievementService, ILeaderboardService
    {
        public readonly List<string> Unlocked = new();
        public readonly List<(string Board, long Score, string Tag)> Scores = new();
        public int Screens;
        public void Unlock(string achievementId, Action<ServiceResult>? completed = null) => Unlocked.Add(achievementId);
        public void ShowAchievements(Action<ServiceResult>? completed = null) => Screens++;
        public void SubmitScore(string leaderboardId, long score, string tag = "", Action<ServiceResult>? completed = null) => Scores.Add((leaderboardId, score, tag));
        public void ShowLeaderboards(Action<ServiceResult>? completed = null) => Screens++;
    }

    /// <summary>
    /// The services must be in place before the step, because the manager starts its sign-in on
    /// that frame. It returns with that attempt unanswered, so each test chooses how it ends.
    /// </summary>
    static (MyGoogleManager Manager, ScriptedSignIn SignIn, RecordingAchievements Games) Start(GameFixture game, bool previousAccount)
    {
        var signIn = new ScriptedSignIn(previousAccount);
        var games = new RecordingAchievements();
        GameServices.SignIn = signIn;
        GameServices.Achievements = games;
        GameServices.Leaderboards = games;
        var manager = game.World.CreateObject("Games").AddComponent(new MyGoogleManager
        {
            InvinciblityID = "inv", CollectCharacterID = "col", BeggineerID = "beg", ExpertID = "exp", CollectionExpertID = "colx", leaderboardsId = "board",
        });
        game.Step();
        return (manager, signIn, games);
    }

    [Fact]
    public void A_player_who_never_signed_in_goes_straight_to_the_prompt()
    {
        using var game = new GameFixture();
        var (manager, signIn, _) = Start(game, previousAccount: false);
        Assert.Equal(new[] { "interactive" }, signIn.Calls);
        signIn.Answer(SignInResult.Success);
        Assert.True(manager.isSigned);
        // Log texts are compared whole here and below, unusual spellings included, so the wording
        // in the manager and in the tests has to change together.
        Assert.Contains(game.LogLines, l => l.Message == "SignInNoSilent SignIn Succeeded");
    }

    [Fact]
    public void A_returning_player_signs_in_silently_and_sees_the_prompt_only_when_that_fails()
    {
        using var game = new GameFixture();
        var (manager, signIn, _) = Start(game, previousAccount: true);
        Assert.Equal(new[] { "silent" }, signIn.Calls);
        signIn.Answer(SignInResult.Failure(SignInStatus.SignInRequired, 4, "needs the player"));
        Assert.False(manager.isSigned);
        // The prompt is requested during the failed answer itself; no frame is stepped in between.
        Assert.Equal(new[] { "silent", "interactive" }, signIn.Calls);
        Assert.Contains(game.LogLines, l => l.Message == "SilentSignIn Failed with code: 4");

        signIn.Answer(SignInResult.Failure(SignInStatus.Canceled, 16, "the player said no"));
        Assert.False(manager.isSigned);
        Assert.Contains(game.LogLines, l => l.Message == "Sign In StatusCode: Canceled");
        Assert.Contains(game.LogLines, l => l.Message == "SignIn filed: the player said no");
        // No new attempt follows a failure by itself.
        game.Step(5);
        Assert.Equal(2, signIn.Calls.Count);

        // The developer panel's action starts it again.
        Assert.True(DebugPanel.Press("Google Sign in"));
        // The account still counts as a previous one, so the panel's action begins with the silent
        // attempt again, as the log line checked below shows.
        signIn.Answer(SignInResult.Success);
        Assert.True(manager.isSigned);
        Assert.Contains(game.LogLines, l => l.Message == "SilentSignIn Succeeded");
    }

    [Fact]
    public void What_is_asked_before_the_sign_in_ends_is_dropped_not_queued()
    {
        using var game = new GameFixture();
        var (manager, signIn, games) = Start(game, previousAccount: false);
        // The delegate is already set although nobody is signed in, so the refusal has to happen
        // in the manager and not through a missing link.
        SessionLinks.unlockAchievement!(SessionLinks.Beggineer);
        manager.SubmitScore();
        manager.ShowAchievement();
        manager.ShowLeaderboard();

        signIn.Answer(SignInResult.Success);
        // A few frames after the successful sign-in, so that requests held back for later would
        // have had time to go out.
        game.Step(3);
        Assert.Empty(games.Unlocked);
        Assert.Empty(games.Scores);
        Assert.Equal(0, games.Screens);
    }

    [Theory]
    [InlineData(0, "inv")]
    [InlineData(1, "col")]
    [InlineData(2, "beg")]
    [InlineData(3, "exp")]
    [InlineData(4, "colx")]
    [InlineData(5, "inv")]
    [InlineData(-1, "inv")]
    public void Each_achievement_number_unlocks_its_configured_id_and_any_other_number_the_first(int number, string id)
    {
        using var game = new GameFixture();
        var (_, signIn, games) = Start(game, previousAccount: false);
        signIn.Answer(SignInResult.Success);
        SessionLinks.unlockAchievement!(number);
        // The same number goes through the delegate and through the static helper, hence two equal
        // ids in the result. Both 5 and -1 are out of range and end at "inv", like 0.
        MyGameAssitant.unlockAchievement(number);
        Assert.Equal(new[] { id, id }, games.Unlocked);
    }

    [Fact]
    public void The_score_sent_is_the_profiles_total_with_an_empty_tag()
    {
        using var game = new GameFixture();
        // Creates the profile that CurrentUser.main refers to further down; without it there is no
        // score to send.
        game.Create<ProfileAssistant>("Profile");
        var (manager, signIn, games) = Start(game, previousAccount: false);
        signIn.Answer(SignInResult.Success);
        CurrentUser.main!.score = int.MaxValue;
        manager.SubmitScore();
        // The cast makes the tuple match the recorded type, whose score is a long. The largest int
        // checks that the total is not changed on the way.
        Assert.Equal(new[] { ("board", (long)int.MaxValue, "") }, games.Scores);
    }

    [Fact]
    public void The_links_are_let_go_when_the_manager_goes()
    {
        using var game = new GameFixture();
        var (manager, signIn, games) = Start(game, previousAccount: false);
        signIn.Answer(SignInResult.Success);
        game.World.Destroy(manager.SceneObject);
        game.Step();
        Assert.Null(SessionLinks.unlockAchievement);
        // With the delegate gone the helper must do nothing, rather than throw or reach the
        // destroyed manager.
        MyGameAssitant.unlockAchievement(2);
        Assert.Empty(games.Unlocked);
    }

    // The whole game as it starts on the desktop: the local account, the real managers and pages.
    [Fact]
    public void On_the_desktop_the_first_start_signs_in_by_itself_and_achievements_earned_in_play_are_kept()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var manager = MyGoogleManager.main!;
        Assert.True(manager.isSigned);
        Assert.Contains(game.LogLines, l => l.Message == "SignInNoSilent SignIn Succeeded");
        Assert.Equal(Project.main!.BeggineerID, manager.BeggineerID);
        // The beginner id is missing from this list because the line above already compares it
        // with the project's value.
        Assert.DoesNotContain(MyGoogleManager.Placeholder, new[] { manager.InvinciblityID, manager.CollectCharacterID, manager.ExpertID, manager.CollectionExpertID });

        SessionLinks.unlockAchievement!(SessionLinks.Beggineer);
        var characters = MyGameAssitant.main!;
        // The purchase has to come before the check, which looks at what is owned at that moment.
        // One purchase earns the collecting achievement but not the larger collection one.
        characters.SetCharacterPurchase(1);
        characters.CheckAchievement();
        _ = rig;

        // Starts the game anew over the same saved files, so the silent sign-in and the unlocked
        // ids below come from disk. The old manager is used afterwards only for its id strings.
        game.Restart();
        new MainSceneRig(game);
        Assert.Contains(game.LogLines, l => l.Message == "SilentSignIn Succeeded");
        var local = Assert.IsType<LocalGamesService>(GameServices.Achievements);
        Assert.True(local.IsUnlocked(manager.BeggineerID));
        Assert.True(local.IsUnlocked(manager.CollectCharacterID));
        Assert.False(local.IsUnlocked(manager.ExpertID));
        Assert.False(local.IsUnlocked(manager.CollectionExpertID));
    }

    // A second game in the same process (the window tests open one after another) gets an account of its own.
    [Fact]
    public void A_second_game_in_the_process_signs_in_through_its_own_frames()
    {
        using var game = new GameFixture();
        new MainSceneRig(game);
        var first = GameServices.SignIn;

        // The first world is still there and GameServices is static, so the second scene has to
        // install its own sign-in service in place of the first.
        var world = new Driftway.Engine.Scene.World { RethrowCallbackExceptions = true };
        GameScenes.Register(world, MainSceneRig.Shared);
        world.LoadScene(GameScenes.Main);
        // Only the new world is stepped, so a sign-in that waited for frames of the first one
        // would not complete.
        for (int i = 0; i < 10; i++) world.Step(GameFixture.FrameTime);

        Assert.NotSame(first, GameServices.SignIn);
        Assert.True(MyGoogleManager.main!.isSigned);
        // The static main must now point to the manager of the new world, not to the one left in
        // the first.
        Assert.Same(world, MyGoogleManager.main.World);
    }
}
