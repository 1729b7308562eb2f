/*
 * Checks which renderers the registry lists, in what order, and which sky it reports as current.
 * Add creates an object with one shape renderer and sets the sort keys, and Names reads the draw
 * order back as object names. Most tests change a layer, a switch or an object's lifetime and
 * compare the names again, so the assertions in a test depend on the changes before them. Two
 * smaller tests cover colour access through an interface and the sky's gradient.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    /// <summary>
    /// Leaving layer null keeps the renderer on its object's layer, which objectLayer sets; passing
    /// one gives the renderer a layer of its own. The object has no parent, so z is also its world
    /// depth.
    /// </summary>
    static ShapeRenderer Add(World world, string name, string? layer = null, int order = 0, float z = 0f, string objectLayer = "Default")
    {
        var obj = world.CreateObject(name);
        obj.RenderLayer = objectLayer;
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = obj.AddComponent<ShapeRenderer>();
        if (layer != null) r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    static string[] Names(World world)
    {
        var order = world.GetOrAddSystem<RenderRegistry>().GetDrawOrder();
        var names = new string[order.Length];
        for (int i = 0; i < order.Length; i++) names[i] = order[i].SceneObject.Name;
        return names;
    }

    [Fact]
    public void Draw_order_is_layer_then_order_then_far_to_near_then_enabling()
    {
        var world = NewWorld();
        Add(world, "fg", layer: RenderLayers.Foreground);
        Add(world, "default-late-1", order: 5);
        Add(world, "sky", objectLayer: RenderLayers.Background, order: 100);
        Add(world, "near", z: -1f);
        Add(world, "far", z: 3f);
        Add(world, "default-late-2", order: 5);
        Add(world, "spark", layer: RenderLayers.Effects, order: -50);
        Add(world, "middle", z: 0f);

        // sky leads by its object's Background layer despite order 100, and spark follows the
        // Default group despite order -50. Inside Default, order 0 goes by depth 3, 0, -1, and the
        // two at order 5 share a depth, so the one enabled first stays first.
        Assert.Equal(new[] { "sky", "far", "middle", "near", "default-late-1", "default-late-2", "spark", "fg" }, Names(world));
    }

    [Fact]
    public void The_layer_order_can_be_changed_and_unlisted_layers_draw_on_top()
    {
        var world = NewWorld();
        Add(world, "a", layer: "Effects");
        Add(world, "b", layer: "Custom");
        Add(world, "c", layer: "Background");
        var registry = world.GetOrAddSystem<RenderRegistry>();
        // Custom is not among the known layers, so b comes last, and it stays last under the new
        // order below, which does not name it either.
        Assert.Equal(new[] { "c", "a", "b" }, Names(world));

        registry.SetLayerOrder("Effects", "Background", "Default");
        Assert.Equal(new[] { "a", "c", "b" }, Names(world));
    }

    [Fact]
    public void A_renderer_follows_its_objects_layer_until_given_its_own()
    {
        var world = NewWorld();
        var r = Add(world, "r");
        var other = Add(world, "other", layer: RenderLayers.Effects);
        Assert.Equal(new[] { "r", "other" }, Names(world));

        r.SceneObject.RenderLayer = RenderLayers.Foreground;
        Assert.Equal(RenderLayers.Foreground, r.SortingLayer);
        Assert.Equal(new[] { "other", "r" }, Names(world));

        r.SortingLayer = RenderLayers.Background;
        // Has no effect while the renderer holds its own Background layer. Once it follows the
        // object again this UI layer counts, which moves r from below the Effects layer to above
        // it.
        r.SceneObject.RenderLayer = RenderLayers.UI;
        Assert.Equal(new[] { "r", "other" }, Names(world));
        r.SortingLayer = "";
        Assert.True(r.FollowsObjectLayer);
        Assert.Equal(new[] { "other", "r" }, Names(world));
    }

    [Fact]
    public void Disabling_enabling_and_destroying_never_lists_a_renderer_twice()
    {
        var world = NewWorld();
        var a = Add(world, "a");
        var b = Add(world, "b");
        var c = Add(world, "c");
        var registry = world.GetOrAddSystem<RenderRegistry>();

        a.Enabled = false;
        a.Enabled = true;
        // Switching on what is already on must change nothing; a second registration here would
        // push Count past 3. The same is tried on b through its object.
        a.Enabled = true;
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        world.Step(1f / 60f);
        Assert.Equal(3, registry.Count);
        // Re-enabled renderers count as enabled later.
        Assert.Equal(new[] { "c", "a", "b" }, Names(world));

        // Visible affects the draw order alone: c drops out of the names but stays registered, so
        // Count remains 3.
        c.Visible = false;
        Assert.Equal(new[] { "a", "b" }, Names(world));
        Assert.Equal(3, registry.Count);

        world.Destroy(a.SceneObject);
        // Removes just the component, where the line above destroys a whole object. Both ways must
        // unregister, leaving c as the one entry.
        b.DestroyComponent();
        world.Step(1f / 60f);
        Assert.Equal(1, registry.Count);
        c.Visible = true;
        Assert.Equal(new[] { "c" }, Names(world));
    }

    [Fact]
    public void Renderers_are_colour_targets()
    {
        var world = NewWorld();
        var obj = world.CreateObject("o");
        IColorTarget[] targets = { obj.AddComponent<SpriteRenderer>(), obj.AddComponent<ShapeRenderer>(), obj.AddComponent<TrailRenderer>(), obj.AddComponent<WorldText>() };
        foreach (var t in targets)
        {
            t.Color = Color.Red;
            // Reads the colour back through the base class, proving that a write through the
            // interface reaches the same property.
            Assert.Equal(Color.Red, ((Renderer)t).Color);
        }
    }

    [Fact]
    public void The_current_sky_is_the_latest_enabled_one_of_the_level_scene_else_persistent()
    {
        var world = NewWorld();
        var registry = world.GetOrAddSystem<RenderRegistry>();
        Assert.Null(registry.CurrentSky);

        var persistentObj = world.CreateObject("default sky");
        world.DontDestroyOnLoad(persistentObj);
        var persistent = persistentObj.AddComponent<SkyBackground>();
        var first = world.CreateObject("level sky 1").AddComponent<SkyBackground>();
        var second = world.CreateObject("level sky 2").AddComponent<SkyBackground>();
        // Enabled after both level skies, so it would win if recency alone decided. The level
        // scene is searched first, so second is still the current sky.
        var laterPersistentObj = world.CreateObject("late persistent");
        world.DontDestroyOnLoad(laterPersistentObj);
        laterPersistentObj.AddComponent<SkyBackground>();

        Assert.Same(second, registry.CurrentSky);
        second.Enabled = false;
        Assert.Same(first, registry.CurrentSky);
        // Deactivating the object rules a sky out just as disabling the component does. With no
        // level sky left, the persistent one enabled last takes over.
        first.SceneObject.SetActive(false);
        Assert.Same(laterPersistentObj.GetComponent<SkyBackground>(), registry.CurrentSky);
        laterPersistentObj.SetActive(false);
        Assert.Same(persistent, registry.CurrentSky);
        // A level sky that comes back takes precedence over the persistent one at once, without a
        // step.
        first.SceneObject.SetActive(true);
        Assert.Same(first, registry.CurrentSky);
    }

    [Fact]
    public void A_sky_is_a_gradient_or_one_colour()
    {
        var world = NewWorld();
        var sky = world.CreateObject("sky").AddComponent<SkyBackground>();
        sky.TopColor = Color.White;
        sky.BottomColor = Color.Black;
        Assert.True(sky.IsGradient);
        // Halfway between white and black is 0.5 in each channel. After SetSolid the height no
        // longer matters, so 0.9 gives plain blue.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), sky.ColorAt(0.5f));
        sky.SetSolid(Color.Blue);
        Assert.False(sky.IsGradient);
        Assert.Equal(Color.Blue, sky.ColorAt(0.9f));
    }
}
