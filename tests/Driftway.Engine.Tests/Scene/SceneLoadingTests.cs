/*
 * Checks scene loading by name and by number, and what survives a change of scene. WorldWithScenes
 * registers four small scenes, one of which throws while it builds. LoadScene returns an operation
 * at once, and the tests step the world before reading its result, because the change happens
 * during a step. Failures are reported through the operation's Error. The last test covers tag
 * lookup across the level and persistent scenes.
 */
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Scene;

public class SceneLoadingTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Stays readable on the reference a test holds after the world has let go of the
        /// behaviour.
        /// </summary>
        public bool Destroyed;
        protected override void OnDestroy() => Destroyed = true;
    }

    /// <summary>
    /// The numbers are scene identifiers and not list positions: 2 loads Level1, although it is
    /// registered second. Broken creates an object before it throws, so a failed build has
    /// something to clean up.
    /// </summary>
    static World WorldWithScenes()
    {
        var world = new World { RethrowCallbackExceptions = true };
        world.RegisterScene(new SceneDefinition("Title", 0, w => w.CreateObject("title")));
        world.RegisterScene(new SceneDefinition("Level1", 2, w => w.CreateObject("level1").AddComponent<Marker>()));
        world.RegisterScene(new SceneDefinition("Boss", -1, w => w.CreateObject("boss")));
        world.RegisterScene(new SceneDefinition("Broken", 9, w => { w.CreateObject("half"); throw new FormatException("bad field"); }));
        return world;
    }

    [Fact]
    public void Loading_replaces_the_level_scene_on_a_later_frame_and_keeps_persistent_objects()
    {
        var world = WorldWithScenes();
        var keeper = world.CreateObject("keeper");
        var keeperChild = world.CreateObject("child", keeper);
        // Moves the child along with its parent, so both end up in the persistent scene.
        world.DontDestroyOnLoad(keeper);

        var first = world.LoadScene(2);
        Assert.False(first.IsDone);
        world.Step(1f / 60f);
        Assert.True(first.IsDone);
        Assert.Equal("Level1", world.ActiveScene.Name);
        var marker = world.FindFirst<Marker>()!;

        var second = world.LoadScene("Boss");
        Assert.False(second.IsDone);
        // Asking for a scene does not touch the current one; its objects live until the next step
        // makes the change.
        Assert.False(marker.Destroyed);
        world.Step(1f / 60f);
        Assert.True(second.IsDone);
        Assert.True(marker.Destroyed);
        Assert.Equal("Boss", world.ActiveScene.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(world.PersistentScene, keeperChild.Scene);
        Assert.Null(second.Error);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData(null)]
    public void An_unknown_scene_reports_an_error_and_keeps_the_current_one(string? name)
    {
        var world = WorldWithScenes();
        world.LoadScene(0);
        world.Step(0.016f);
        // A null name stands for the lookup by number, with 42 matching no registered scene. Title
        // is loaded beforehand so that there is a current scene to keep.
        var op = name == null ? world.LoadScene(42) : world.LoadScene(name);
        world.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal("Title", world.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_that_throws_while_building_leaves_an_empty_scene_and_an_error()
    {
        var world = WorldWithScenes();
        var op = world.LoadScene("Broken");
        world.Step(0.016f);
        Assert.True(op.IsDone);
        // The builder's exception does not escape Step, even in a world set to rethrow callback
        // exceptions; its message ends up in Error and the half-built object is gone.
        Assert.Contains("bad field", op.Error);
        Assert.Empty(world.ActiveScene.RootObjects);
    }

    [Fact]
    public void Tags_are_found_in_the_level_scene_then_the_persistent_one_and_only_when_active()
    {
        var world = new World();
        var keep = world.CreateObject("keep"); keep.Tag = "MyPlayer";
        world.DontDestroyOnLoad(keep);
        var level = world.CreateObject("level");
        var inner = world.CreateObject("inner", level); inner.Tag = "MyPlayer";
        // keep was created first, but the level scene is searched before the persistent one.
        Assert.Same(inner, world.FindWithTag("MyPlayer"));
        // Makes inner inactive through its parent, so the search passes over it and falls back to
        // keep.
        level.SetActive(false);
        Assert.Same(keep, world.FindWithTag("MyPlayer"));
        Assert.Null(world.FindWithTag("Enemy"));
    }
}
