using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>
/// The games account: signs the player in when the game starts (silently when an account signed in
/// before, else straight to the account prompt), unlocks the five achievements, submits the profile's
/// total score and opens the achievements and leaderboard screens. Nothing waits for the sign-in:
/// while the player is not signed in every operation does nothing, and what was asked then is dropped.
/// The identifiers are settings; the defaults are placeholders.
/// </summary>
public sealed class MyGoogleManager : Behaviour
{
    public enum AchieveType { Invinciblity = 0, CollectCharacter = 1, Beggineer = 2, Expert = 3, CollectionExpert = 4 }

    public const string Placeholder = "YOUR_AchievementId_HERE";

    public static MyGoogleManager? main { get; private set; }

    public bool isSigned;
    public string leaderboardsId = "YOUR_LeaderboardsId_HERE";
    public string InvinciblityID = Placeholder;
    public string CollectCharacterID = Placeholder;
    public string BeggineerID = Placeholder;
    public string ExpertID = Placeholder;
    public string CollectionExpertID = Placeholder;

    /// <summary>The services this manager talks to; those of <see cref="GameServices"/> unless set before it wakes.</summary>
    public ISignInService? signIn;
    public IAchievementService? achievements;
    public ILeaderboardService? leaderboards;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second MyGoogleManager on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        signIn ??= GameServices.SignIn;
        achievements ??= GameServices.Achievements;
        leaderboards ??= GameServices.Leaderboards;
        SessionLinks.unlockAchievement = Unlock;
        MyGameAssitant.unlockAchievement = Unlock;
    }

    protected override void Start()
    {
        DebugPanel.AddDelegate("Google Sign in", StartSignIn);
        DebugPanel.AddDelegate("Sign Out", SignOut);
        DebugPanel.AddDelegate("Show Leaderboard", ShowLeaderboard);
        DebugPanel.AddDelegate("Show Achievement", ShowAchievement);
        StartSignIn();
    }

    protected override void OnDestroy()
    {
        if (main != this) return;
        main = null;
        if (SessionLinks.unlockAchievement == Unlock) SessionLinks.unlockAchievement = null;
        MyGameAssitant.unlockAchievement = static _ => { };
    }

    void Unlock(int type) => UnlockAchievement((AchieveType)type);

    /// <summary>The configured id of the achievement; any value outside the named ones counts as <see cref="AchieveType.Invinciblity"/>.</summary>
    public string AchievementId(AchieveType type) => type switch
    {
        AchieveType.CollectCharacter => CollectCharacterID,
        AchieveType.Beggineer => BeggineerID,
        AchieveType.Expert => ExpertID,
        AchieveType.CollectionExpert => CollectionExpertID,
        _ => InvinciblityID,
    };

    public void UnlockAchievement(AchieveType type)
    {
        if (!isSigned || achievements == null) return;
        var id = AchievementId(type);
        achievements.Unlock(id, r => { if (!r.Succeeded) Log.Warning($"Unlocking the achievement {type} ({id}) failed: {r.Message}"); });
    }

    public void SubmitScore()
    {
        if (!isSigned || leaderboards == null) return;
        long score = CurrentUser.main?.score ?? 0;
        leaderboards.SubmitScore(leaderboardsId, score, "", r => { if (!r.Succeeded) Log.Warning($"Submitting the score {score} failed: {r.Message}"); });
    }

    public void ShowLeaderboard()
    {
        if (!isSigned || leaderboards == null) return;
        leaderboards.ShowLeaderboards(r => { if (!r.Succeeded) Log.Info("Failed to Get leaderboards Intent " + r.Message); });
    }

    public void ShowAchievement()
    {
        if (!isSigned || achievements == null) return;
        achievements.ShowAchievements(r => { if (!r.Succeeded) Log.Info("Failed to Get Achievements Intent " + r.Message); });
    }

    /// <summary>Silently first when an account signed in before; otherwise the account prompt at once.</summary>
    public void StartSignIn()
    {
        var service = signIn;
        if (service == null)
        {
            Log.Info("Play Services Sign In: this build has no games account service; the game runs without one.");
            return;
        }
        if (service.HasPreviousAccount) SignInSilentFirst(service);
        else SignInNoSilent(service);
    }

    void SignInSilentFirst(ISignInService service)
    {
        Log.Info("Play Services Sign In started....");
        Log.Info("Let's try Silent SignIn first");
        service.SignInSilently(silent =>
        {
            if (silent.Succeeded)
            {
                Log.Info("SilentSignIn Succeeded");
                isSigned = true;
                return;
            }
            Log.Info("SilentSignIn Failed with code: " + silent.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Log.Info("Starting the default Sign in flow");
            service.SignInInteractively(result =>
            {
                Log.Info("Sign In StatusCode: " + result.Status);
                if (!result.Succeeded) { Log.Info("SignIn filed: " + result.Message); return; }
                Log.Info("SignIn Succeeded");
                isSigned = true;
            });
        });
    }

    void SignInNoSilent(ISignInService service)
    {
        service.SignInInteractively(result =>
        {
            Log.Info("SignInNoSilent Sign In StatusCode: " + result.Status);
            if (!result.Succeeded) { Log.Info("SignInNoSilent SignIn filed: " + result.Message); return; }
            Log.Info("SignInNoSilent SignIn Succeeded");
            isSigned = true;
        });
    }

    /// <summary>Signs out and, on this build, stops counting the player as signed in.</summary>
    public void SignOut()
    {
        isSigned = false;
        signIn?.SignOut(null);
    }

    internal static void ResetStatics() => main = null;
}
