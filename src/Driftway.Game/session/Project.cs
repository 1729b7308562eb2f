using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Platform;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Session;

/// <summary>
/// The game's tuning record: prices, durations, rewards, timer intervals, the craft's screen margin and
/// the development switches. Every manager reads these fields through <see cref="main"/>; only
/// <see cref="smartBannerBottomHeightVOP"/> is written, by the record itself when it is created.
/// </summary>
public sealed class Project : Behaviour
{
    /// <summary>Where the game's page lives on the web; the store links fall back to it off the phones.</summary>
    public const string WebPageLink = "https://driftway.org/game";

    public static Project? main { get; private set; }

    /// <summary>Raised once per frame. Nothing subscribes to it yet; it starts with one empty handler.</summary>
    public static event Action update = delegate { };

    public int activeSheildCost = 100;
    public float sheildTime = 4.0f;
    public int nextPlayDiamondCost = 25;
    public int dailyRandomMissionMinute = 300;
    public int dailyRandomMissionReward = 100;
    public int dailyRewardMinute = 420;
    public int dailyRewardCoinCount = 50;
    public bool isTestUndeath = false;
    public float playerThickness = 0.6f;
    public float bottomOffset = 90.0f;
    public float resurrectionImmortalTime = 3.0f;
    public float feverImmortalTime = 5.0f;
    public int feverCoinCount = 100;
    public float music_volume_max = 1.0f;
    public string iosAppID = "";
    public bool infinityResurection = false;
    public bool isSkipAds = false;
    public int testLevel = -1;

    /// <summary>The developer's page listing its games, and the games account's identifiers.</summary>
    public string companyPageLink = "https://driftway.org/games";
    public string leaderboardsId = "driftway.leaderboard.total-score";
    public string InvinciblityID = "driftway.achievement.invinciblity", CollectCharacterID = "driftway.achievement.collect-character",
        BeggineerID = "driftway.achievement.beggineer", ExpertID = "driftway.achievement.expert",
        CollectionExpertID = "driftway.achievement.collection-expert";

    /// <summary>
    /// The bottom strip (<see cref="bottomOffset"/> pixels tall) in the main camera's viewport units:
    /// y is the strip's height as a fraction of the screen height, measured up from the bottom edge.
    /// The engine's screen y runs down from the top, so the strip's top edge is the screen point
    /// (0, height − bottomOffset); converting that point gives the same fraction a bottom-up screen would.
    /// </summary>
    public Vector3 smartBannerBottomHeightVOP;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second Project on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        KeepDivisorsNonZero();
        var camera = Camera.FindMain(World);
        if (camera != null)
        {
            smartBannerBottomHeightVOP = camera.ScreenToViewportPoint(new Vector3(0f, camera.PixelHeight - bottomOffset, 0f));
        }
        else
        {
            // Managers may wake before any camera; every camera covers the whole game screen, so the
            // screen size gives the same answer.
            Log.Warning("Project: no main camera yet; the bottom strip is derived from the screen size.");
            smartBannerBottomHeightVOP = BottomStripInViewport(World.ScreenSize, bottomOffset);
        }
    }

    /// <summary>The strip of <paramref name="bottomOffset"/> pixels at the bottom of a screen, in viewport units.</summary>
    public static Vector3 BottomStripInViewport(Vector2 screenSize, float bottomOffset)
    {
        float height = screenSize.Y >= 1f ? screenSize.Y : 1f;
        return new Vector3(0f, bottomOffset / height, 0f);
    }

    // Bars divide by these; a zero from a bad configuration would fill them with NaN.
    void KeepDivisorsNonZero()
    {
        if (sheildTime == 0f) { Log.Error("Project.sheildTime is 0; using 4."); sheildTime = 4f; }
        if (feverImmortalTime == 0f) { Log.Error("Project.feverImmortalTime is 0; using 5."); feverImmortalTime = 5f; }
        if (feverCoinCount == 0) { Log.Error("Project.feverCoinCount is 0; using 100."); feverCoinCount = 100; }
    }

    protected override void Update() => update();

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The game's page in the web store (Android), else <see cref="WebPageLink"/>.</summary>
    public string storeAppLink
    {
        get
        {
            var app = GameServices.App;
            if (IsAndroid(app.Platform)) return "https://play.google.com/store/apps/details?id=" + app.PackageIdentifier;
            return WebPageLink;
        }
    }

    /// <summary>The game's page inside the platform's store application, else <see cref="WebPageLink"/>.</summary>
    public string internalAppLink
    {
        get
        {
            var app = GameServices.App;
            if (IsIos(app.Platform)) return "itms-apps://itunes.apple.com/app/id" + iosAppID;
            if (IsAndroid(app.Platform)) return "market://details?id=" + app.PackageIdentifier;
            return WebPageLink;
        }
    }

    static bool IsIos(string platform)
        => string.Equals(platform, "iOS", StringComparison.OrdinalIgnoreCase)
        || string.Equals(platform, "IPhonePlayer", StringComparison.OrdinalIgnoreCase);

    static bool IsAndroid(string platform) => string.Equals(platform, "Android", StringComparison.OrdinalIgnoreCase);

    internal static void ResetStatics()
    {
        main = null;
        update = delegate { };
    }
}
