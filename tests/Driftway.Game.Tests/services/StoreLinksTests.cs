/*
 * Checks which addresses the game hands to the platform's opener. An address has to pass two
 * tests: it must be one the Project settings name, and it must be a well-formed web address. Start
 * creates only the settings and the service, without a scene, and a recording opener shows what
 * got through. Each refusal must leave exactly one warning.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Services;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Services;

public class StoreLinksTests
{
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// The log is cleared last, so warnings from the setup do not count towards the single line the
    /// refusal tests expect.
    /// </summary>
    static (Project Project, ServiceAssistant Service, RecordingOpener Opener) Start(GameFixture game)
    {
        var project = game.Create<Project>("Project");
        var service = game.Create<ServiceAssistant>("Rating");
        var opener = new RecordingOpener();
        game.App.UrlOpener = opener;
        game.ClearLog();
        return (project, service, opener);
    }

    [Fact]
    public void The_two_buttons_open_the_configured_web_addresses()
    {
        using var game = new GameFixture();
        var (project, service, opener) = Start(game);
        service.OpenAppStore();
        service.OpenCompanyPage();
        Assert.Equal(new[] { project.internalAppLink, project.companyPageLink }, opener.Opened);
        Assert.All(opener.Opened, u => Assert.StartsWith("https://", u));
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://driftway.org/games")]
    [InlineData("market://details?id=org.driftway.game")]
    [InlineData("https://driftway.org/games; rm -rf ~")]
    [InlineData("https://driftway.org/games\nhttps://elsewhere.example")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https:///no-host")]
    public void A_configured_address_that_is_not_a_plain_web_address_is_refused_with_one_line(string link)
    {
        using var game = new GameFixture();
        var (project, service, opener) = Start(game);
        project.companyPageLink = link;

        service.OpenCompanyPage();

        Assert.Empty(opener.Opened);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("https://elsewhere.example/")]
    [InlineData("https://driftway.org/games/")]  // close to a configured one is not one
    [InlineData("")]
    public void An_address_the_settings_do_not_name_is_refused_with_one_line(string url)
    {
        using var game = new GameFixture();
        var (_, _, opener) = Start(game);

        Assert.False(StoreLinks.Open(url));

        Assert.Empty(opener.Opened);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_store_link_opens_nothing_and_the_settings_can_move_the_addresses()
    {
        using var game = new GameFixture();
        var (project, service, opener) = Start(game);
        // Changed after the service was created, and still accepted both through the button and
        // directly: the settings are read when a link is opened.
        project.companyPageLink = "https://games.driftway.org/all";
        service.OpenCompanyPage();
        Assert.True(StoreLinks.Open("https://games.driftway.org/all"));
        Assert.Equal(new[] { "https://games.driftway.org/all", "https://games.driftway.org/all" }, opener.Opened);

        // Without a tuning record there are no links at all.
        game.World.Destroy(project.SceneObject);
        game.Step();
        service.OpenAppStore();
        Assert.False(StoreLinks.Open("https://games.driftway.org/all"));
        // Still the two openings from before; the address accepted a moment ago is refused once
        // its settings are gone.
        Assert.Equal(2, opener.Opened.Count);
    }
}
