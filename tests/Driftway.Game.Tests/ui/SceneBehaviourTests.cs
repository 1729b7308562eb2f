/*
 * Runs small scene components one at a time in a bare GameFixture, without the game's interface.
 * The components are configured while their object is inactive and react once it is activated, or
 * when their button's OnClick is invoked. The scene tests share RegisterScenes, whose builders
 * write to a list, so that the tests can tell which scenes were built and in what order.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.UI;
using static Driftway.Game.Tests.UI.SmallBehaviourScenes;

namespace Driftway.Game.Tests.UI;

/// <summary>Settings sliders, the title scene, scene buttons, objects kept across loads and the quit button.</summary>
public class SceneBehaviourTests
{
    /// <summary>
    /// A missing value and one that is not finite both show as 0, replacing the slider's own 0.3.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f, 0.7f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, float.NaN, 0f)]               // a damaged setting shows as absent
    [InlineData(true, float.PositiveInfinity, 0f)]
    public void A_slider_shows_the_stored_value_each_time_it_is_enabled(bool stored, float value, float expected)
    {
        using var game = new GameFixture();
        if (stored) GameServices.Store.SetFloat("MusicVolume", value);
        var obj = game.World.CreateObject("volume", active: false);
        var slider = obj.AddComponent<Slider>();
        slider.Value = 0.3f;
        obj.AddComponent<SliderValueFromMemory>().key = "MusicVolume";

        obj.SetActive(true);
        Assert.Equal(expected, slider.Value, 4);

        obj.SetActive(false);
        // Moved while disabled, so the second check passes only if enabling reads the store again.
        slider.Value = 0.9f;
        obj.SetActive(true);
        Assert.Equal(expected, slider.Value, 4);
        // A damaged value gives one warning in all, although the slider was enabled twice.
        Assert.Equal(float.IsFinite(value) ? 0 : 1, game.LogLinesAtLeast(Driftway.Engine.Diagnostics.LogLevel.Warning).Count);
    }

    /// <summary>
    /// Gives Main index 1 and Level1 index 2. A name is added to the list when its scene is built,
    /// not when it is registered.
    /// </summary>
    static void RegisterScenes(World world, List<string> built)
    {
        world.RegisterScene(new SceneDefinition("Main", 1, w => { built.Add("Main"); w.CreateObject("main root"); }));
        world.RegisterScene(new SceneDefinition("Level1", 2, w => { built.Add("Level1"); w.CreateObject("level root"); }));
    }

    [Fact]
    public void The_title_scene_loads_its_scene_once_its_delay_has_passed()
    {
        using var game = new GameFixture();
        var built = new List<string>();
        RegisterScenes(game.World, built);
        var obj = game.World.CreateObject("Title", active: false);
        var title = obj.AddComponent<TitleScene>();
        title.delayTime = 0.5f;
        title.loadScenName = "Main";
        obj.SetActive(true);

        // At 60 frames a second 29 frames are 0.483 s, just short of the 0.5 s delay; three more
        // make 0.533 s and leave room for the load.
        game.Step(29);
        Assert.Empty(built);
        game.Step(3);
        Assert.Equal(new[] { "Main" }, built);
        Assert.Equal("Main", game.World.ActiveScene.Name);
    }

    [Fact]
    public void Scene_buttons_load_by_name_and_by_index_and_a_marked_object_survives_the_load()
    {
        using var game = new GameFixture();
        var built = new List<string>();
        RegisterScenes(game.World, built);
        var byName = WithButton<LoadSceneBtn>(game, "play", b => b.loadScene = "Level1");
        var keeper = game.World.CreateObject("keeper", active: false);
        keeper.AddComponent<DontDestroy>();
        keeper.SetActive(true);
        game.Step();

        byName.btn!.OnClick.Invoke();
        game.Step();
        Assert.Equal("Level1", game.World.ActiveScene.Name);
        // The button belonged to the scene that was replaced and went with it; the keeper stays
        // because of DontDestroy.
        Assert.True(byName.SceneObject.IsDestroyed);
        Assert.False(keeper.IsDestroyed);

        // Created after the first load, which would have destroyed it. Index 1 is Main, so the
        // list ends in load order.
        var loader = game.Create<LoadScene>("loader");
        loader.Load(1);
        game.Step();
        Assert.Equal(new[] { "Level1", "Main" }, built);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void The_quit_button_asks_the_application_to_close()
    {
        using var game = new GameFixture();
        var quit = WithButton<ApplicationQuitBtn>(game, "quit", _ => { });
        Assert.False(GameServices.App.IsQuitRequested);

        // The press only raises a request flag on the application service, which is why the test
        // can go on and read it.
        quit.btn!.OnClick.Invoke();

        Assert.True(GameServices.App.IsQuitRequested);
    }
}
