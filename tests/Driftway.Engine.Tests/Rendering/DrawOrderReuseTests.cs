/*
 * Checks that the draw order stays right when it is asked for repeatedly while renderers change in
 * between. NewWorld makes identical renderers r0, r1 and so on, and Order turns the registry's
 * current list into one string of names. The steps within a test build on each other, since a
 * change stays in force for the later assertions. The last test covers how a particle renderer
 * picks its system and sprite.
 */
using System.Numerics;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Rendering;

/// <summary>The registry keeps last frame's sort when nothing moved; these check it still notices every change.</summary>
public class DrawOrderReuseTests
{
    static (World World, ShapeRenderer[] Renderers) NewWorld(int count)
    {
        var world = new World { RethrowCallbackExceptions = true };
        var renderers = new ShapeRenderer[count];
        for (int i = 0; i < count; i++) renderers[i] = world.CreateObject("r" + i).AddComponent<ShapeRenderer>();
        return (world, renderers);
    }

    /// <summary>
    /// Fetches the registry without creating it, so a renderer must have been added to the world
    /// before this is called.
    /// </summary>
    static string Order(World world)
    {
        var order = world.GetSystem<RenderRegistry>()!.GetDrawOrder();
        var names = new string[order.Length];
        for (int i = 0; i < order.Length; i++) names[i] = order[i].SceneObject.Name;
        return string.Join(" ", names);
    }

    [Fact]
    public void Changes_between_frames_reorder_the_kept_list()
    {
        var (world, r) = NewWorld(4);
        Assert.Equal("r0 r1 r2 r3", Order(world));
        Assert.Equal("r0 r1 r2 r3", Order(world)); // unchanged frame

        r[0].SortingOrder = 10;
        Assert.Equal("r1 r2 r3 r0", Order(world));
        r[2].Transform.LocalPosition = new Vector3(0f, 0f, 5f); // farther: drawn first
        Assert.Equal("r2 r1 r3 r0", Order(world));
        // The layer outranks both depth and sorting order, so r3 passes r2 although r2 is farther
        // away.
        r[3].SortingLayer = RenderLayers.Background;
        Assert.Equal("r3 r2 r1 r0", Order(world));
        // With Default now below Background, r3 goes last, even after r0 with its sorting order of
        // 10.
        world.GetSystem<RenderRegistry>()!.SetLayerOrder(RenderLayers.Default, RenderLayers.Background);
        Assert.Equal("r2 r1 r0 r3", Order(world));
    }

    [Fact]
    public void Hidden_added_and_removed_renderers_are_seen_on_the_next_call()
    {
        var (world, r) = NewWorld(3);
        Assert.Equal("r0 r1 r2", Order(world));
        r[1].Visible = false;
        Assert.Equal("r0 r2", Order(world));
        r[1].Visible = true;
        var late = world.CreateObject("late").AddComponent<ShapeRenderer>();
        late.SortingOrder = -1;
        // Order -1 puts late ahead of the zeros. r1 returns to its old place between r0 and r2, so
        // hiding and showing does not count as enabling anew.
        Assert.Equal("late r0 r1 r2", Order(world));
        r[0].Enabled = false;
        world.Destroy(r[2].SceneObject);
        world.Step(1f / 60f);
        Assert.Equal("late r1", Order(world));
    }

    [Fact]
    public void A_particle_renderer_draws_the_system_beside_it_with_its_sprite_unless_given_one()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var obj = world.CreateObject("fx");
        var system = obj.AddComponent<ParticleSystem>();
        var r = obj.AddComponent<ParticleRenderer>();
        Assert.Equal(RenderKind.Particles, r.Kind);
        Assert.Same(system, r.System);
        // Neither side has a sprite yet, hence null. From here the system's sprite serves as the
        // fallback until the renderer gets its own.
        Assert.Null(r.EffectiveSprite);
        var spark = new Sprite("spark", new Vector2(16));
        system.Sprite = spark;
        Assert.Same(spark, r.EffectiveSprite);
        var own = new Sprite("dot", new Vector2(32));
        r.Sprite = own;
        Assert.Same(own, r.EffectiveSprite);
        // The particle renderer is listed although the world has not been stepped.
        Assert.Equal("fx", Order(world));
    }
}
