/*
 * Checks the Project component alone, each test in its own GameFixture: its starting values, its
 * static update event, the bottom strip, the store links and the replacement of zero settings.
 * Most tests let game.Create activate the component and then read it; the last one sets fields on
 * an inactive object first, because the replacement happens on activation. Some tests count logged
 * warnings and errors as part of the result, so an extra log line on those paths fails them.
 */
using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Session;

public class ProjectTests
{
    [Fact]
    public void Starts_with_the_initial_tuning_values()
    {
        using var game = new GameFixture();
        var p = game.Create<Project>("Project");
        Assert.Same(p, Project.main);
        Assert.Equal((100, 25, 300, 100, 420, 50, 100, -1), (p.activeSheildCost, p.nextPlayDiamondCost, p.dailyRandomMissionMinute,
            p.dailyRandomMissionReward, p.dailyRewardMinute, p.dailyRewardCoinCount, p.feverCoinCount, p.testLevel));
        Assert.Equal((4f, 0.6f, 90f, 3f, 5f, 1f), (p.sheildTime, p.playerThickness, p.bottomOffset, p.resurrectionImmortalTime, p.feverImmortalTime, p.music_volume_max));
        Assert.Equal((false, false, false, ""), (p.isTestUndeath, p.infinityResurection, p.isSkipAds, p.iosAppID));
    }

    [Fact]
    public void Raises_update_once_per_frame_while_it_lives()
    {
        using var game = new GameFixture();
        int raised = 0;
        // The event belongs to the type, so a handler can be added before a Project exists; the
        // three steps after creation then give exactly three calls.
        Project.update += () => raised++;
        var p = game.Create<Project>("Project");
        game.Step(3);
        Assert.Equal(3, raised);
        game.World.Destroy(p.SceneObject);
        game.Step(2);
        Assert.Equal(3, raised);
        Assert.Null(Project.main);
    }

    /// <summary>
    /// Both expected shares are the starting bottomOffset of 90 over the screen height: 90 / 900 =
    /// 0.1 and 90 / 1920 = 0.046875. The width plays no part in them.
    /// </summary>
    [Theory]
    [InlineData(540f, 900f, 0.1f)]
    [InlineData(1080f, 1920f, 0.046875f)]
    public void The_bottom_strip_is_its_share_of_the_screen_height_with_or_without_a_camera(float width, float height, float expected)
    {
        using var game = new GameFixture();
        game.World.ScreenSize = new Vector2(width, height);
        var camera = game.World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var first = game.Create<Project>("Project");
        var withCamera = first.smartBannerBottomHeightVOP;
        Assert.Equal(0f, withCamera.X, 5);
        Assert.Equal(expected, withCamera.Y, 5);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));

        // Both objects go, so the second Project has to work out the strip with no main camera in
        // the world; the share stays equal, and one warning is logged.
        game.World.Destroy(camera);
        game.World.Destroy(first.SceneObject);
        var withoutCamera = game.Create<Project>("Project 2").smartBannerBottomHeightVOP;
        Assert.Equal(withCamera.Y, withoutCamera.Y, 5);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Linux", "https://driftway.org/game", "https://driftway.org/game")]
    [InlineData("Windows", "https://driftway.org/game", "https://driftway.org/game")]
    [InlineData("Android", "https://play.google.com/store/apps/details?id=org.driftway.game", "market://details?id=org.driftway.game")]
    [InlineData("iOS", "https://driftway.org/game", "itms-apps://itunes.apple.com/app/id1234567")]
    public void Store_links_follow_the_platform(string platform, string store, string inside)
    {
        using var game = new GameFixture();
        game.App.Platform = platform;
        game.App.PackageIdentifier = "org.driftway.game";
        var p = game.Create<Project>("Project");
        p.iosAppID = "1234567";
        Assert.Equal(store, p.storeAppLink);
        Assert.Equal(inside, p.internalAppLink);
    }

    [Fact]
    public void Zero_bar_divisors_from_the_configuration_fall_back_with_a_log_line_each()
    {
        using var game = new GameFixture();
        // Inactive until both zeros are in place: they are replaced when the object is activated,
        // so one created active would already be past that point.
        var obj = game.World.CreateObject("Project", active: false);
        var p = obj.AddComponent<Project>();
        p.sheildTime = 0f;
        p.feverCoinCount = 0;
        obj.SetActive(true);
        Assert.Equal(4f, p.sheildTime);
        Assert.Equal(100, p.feverCoinCount);
        Assert.Equal(2, game.LogLinesAtLeast(LogLevel.Error).Count);
    }
}
