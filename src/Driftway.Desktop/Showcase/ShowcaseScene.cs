/*
 * Assembles a complete demo world in code and returns handles on its main pieces. Build creates
 * the path first, since the path dots, the body, the camera's start and the coins all depend on
 * it, and creates the interface last, because that needs the coins and the body. The craft and its
 * movement area are children of the body, so the path carries them along while the camera follows
 * the body itself. Helpers add the background and the particle bursts. Endless tweens and the
 * attached behaviours keep everything moving once the world runs.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Paths;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

/// <summary>
/// A small scene made only of engine components, run until the game is plugged in: a body carried
/// round a spline loop with the camera following it, a craft dragged inside the movement area, coins
/// that pop into sparks, a trail, a sky, sliding blocks and an interface with a counter, a lap bar, a
/// streak ring and a button that counts its presses and clicks.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>Half the view height: the screen is about ten units wide.</summary>
    public const float ViewHalfHeight = 8.9f;
    public const float BodySpeed = 3f;
    /// <summary>
    /// Sets both the number of renderers created and the number handed to CoinField.PlaceAlong.
    /// </summary>
    public const int CoinCount = 20;

    /// <summary>
    /// Only the world reaches the view; the other handles are dropped here, and callers that need
    /// them use Build directly.
    /// </summary>
    public static IGameView Create(HostContext host) => new WorldView(host, Build(host.GameSize).World);

    /// <summary>Builds the showcase world; runs headless too.</summary>
    public static ShowcaseParts Build(Vector2 screenSize)
    {
        var world = new World { ScreenSize = screenSize };
        // The fixed seed gives the same star field on each run.
        var rng = new GameRandom(7);
        var sounds = new ShowcaseSounds();

        var skyObj = world.CreateObject("Sky");
        var sky = skyObj.AddComponent<SkyBackground>();
        sky.TopColor = Palette.SkyTop;
        sky.BottomColor = Palette.SkyBottom;

        var path = world.CreateObject("Path").AddComponent<SplinePath>();
        path.Closed = true;
        // The points climb the right side, turn at (0, 10), descend the mirrored left side and
        // pass (0, -11). Closed joins that last point to the first, which lets the body loop
        // without a jump.
        path.SetControlPoints(
            new(1.5f, -9f), new(3f, -5f), new(1f, -1f), new(3f, 3f), new(1.5f, 7f), new(0f, 10f),
            new(-1.5f, 7f), new(-3f, 3f), new(-1f, -1f), new(-3f, -5f), new(-1.5f, -9f), new(0f, -11f));

        AddStars(world, rng);
        AddPathDots(world, path);
        AddBlocks(world);

        var sound = world.CreateObject("Sound").AddComponent<AudioSource>();

        var bodyObj = world.CreateObject("Body");
        var body = bodyObj.AddComponent<SplineController>();
        body.Speed = BodySpeed;
        body.EndBehaviour = SplineEndBehaviour.Loop;
        body.Path = path;

        // Parented to the body, so the circle that shows the movement area travels with it.
        var area = world.CreateObject("Area", bodyObj).AddComponent<ShapeRenderer>();
        area.Shape = ShapeKind.Circle;
        area.Radius = 1.6f;
        area.Color = Color.White.WithAlpha(0.1f);
        area.OutlineColor = Color.White.WithAlpha(0.55f);
        area.OutlineWidth = 0.05f;
        // Sorting orders used in this scene, back to front: path dots -2, halo -1, coins 1, area
        // 2, trail 3, glow 4, craft 5. A new sprite has to fit into this sequence.
        area.SortingOrder = 2;

        var cameraObj = world.CreateObject("Camera");
        cameraObj.Tag = Camera.MainCameraTag;
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Palette.SkyTop;
        var follow = cameraObj.AddComponent<CameraController2D>();
        var focus = cameraObj.AddComponent<CameraForwardFocus>();
        focus.SpeedMultiplier = 0.3f;
        focus.MaxDistance = 1.5f;
        follow.SmoothTime = 0.2f;
        // The target is the body, not the craft, so steering inside the area does not drag the
        // camera about.
        follow.AddTarget(bodyObj.Transform);
        // Starts the camera at the beginning of the path, so it need not glide there from the
        // world origin.
        cameraObj.Position2D = path.GetPointAtPosition(0f);

        var craftObj = world.CreateObject("Craft", bodyObj);
        craftObj.Tag = "MyPlayer";
        var steering = craftObj.AddComponent<CraftSteering>();
        // Taken from the drawn circle, so the limit given to the steering and the visible area
        // cannot drift apart here.
        steering.AreaRadius = area.Radius;
        steering.Camera = camera;
        var glow = world.CreateObject("Glow", craftObj).AddComponent<SpriteRenderer>();
        // The last argument is pixels per unit, written as pixel width over wanted width: 96 / 2.2
        // is about 43.6, which makes the glow 2.2 units wide. The other sprites here follow the
        // same pattern.
        glow.Sprite = new Sprite("glow", new Vector2(96), 96f / 2.2f);
        glow.Color = Palette.Cockpit.WithAlpha(0.3f);
        glow.SortingOrder = 4;
        var craftSprite = craftObj.AddComponent<SpriteRenderer>();
        craftSprite.Sprite = new Sprite("craft", new Vector2(128), 128f / 1.1f);
        craftSprite.SortingOrder = 5;
        var trail = craftObj.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.06f;
        trail.StartColor = Palette.Cockpit.WithAlpha(0.65f);
        // Ends at zero alpha and zero width, so the tail fades out with no hard edge.
        trail.EndColor = Palette.Violet.WithAlpha(0f);
        trail.SortingOrder = 3;

        var coinBurst = AddBurst(world, "CoinBurst", new Sprite("spark", new Vector2(16), 16f / 0.25f), Palette.Gold, Palette.GoldLight);
        var sparks = AddBurst(world, "TapSparks", null, Palette.Cockpit, Palette.Violet);
        // Taps throw faster and larger sparks than the defaults AddBurst sets, which the coin
        // burst keeps.
        sparks.StartSpeedMin = 2f;
        sparks.StartSpeedMax = 6f;
        sparks.StartSizeMin = 0.25f;
        sparks.StartSizeMax = 0.6f;

        var coins = world.CreateObject("Coins").AddComponent<CoinField>();
        var coinSprite = new Sprite("coin", new Vector2(96), 96f / 0.8f);
        var coinRenderers = new SpriteRenderer[CoinCount];
        for (int i = 0; i < CoinCount; i++)
        {
            var c = world.CreateObject("Coin" + i, coins.SceneObject).AddComponent<SpriteRenderer>();
            c.Sprite = coinSprite;
            c.SortingOrder = 1;
            coinRenderers[i] = c;
        }
        coins.PlaceAlong(path, coinRenderers);
        coins.Craft = craftObj.Transform;
        coins.Burst = coinBurst;
        coins.Sound = sound;
        coins.Clip = sounds.Coin;
        // A fixed set of four texts, created up front with a transparent fill.
        coins.Floaters = new WorldText[4];
        for (int i = 0; i < coins.Floaters.Length; i++)
        {
            var f = world.CreateObject("Plus" + i).AddComponent<WorldText>();
            f.SortingLayer = RenderLayers.Effects;
            f.Text = "+1";
            f.FontSize = 0.55f;
            f.Color = Palette.GoldLight.WithAlpha(0f);
            f.OutlineColor = Palette.Ink.WithAlpha(0.8f);
            f.OutlineWidth = 0.03f;
            coins.Floaters[i] = f;
        }

        var beat = world.CreateObject("Beat");
        beat.Position2D = new Vector2(0f, 3f);
        var star = beat.AddComponent<SpriteRenderer>();
        star.Sprite = new Sprite("star", new Vector2(128), 128f / 1.3f);
        // A child of the beat object, so it turns and pulses together with the star.
        var halo = world.CreateObject("Halo", beat).AddComponent<SpriteRenderer>();
        halo.Sprite = new Sprite("glow", new Vector2(96), 96f / 3f);
        halo.Color = Palette.Gold.WithAlpha(0.35f);
        halo.SortingOrder = -1;
        var pulse = beat.AddComponent<Pulse>();
        // A relative turn of 360 degrees in 6 s is 60 degrees per second. Linear easing keeps that
        // speed across the loop's seam, and -1 repeats it forever. Pulse tweens the scale of the
        // same transform, so the two do not compete.
        world.Tweens().Rotate(beat.Transform, 360f, 6f).SetEase(Ease.Linear).SetRelative().SetLoops(-1);

        var taps = world.CreateObject("Taps").AddComponent<ClickBursts>();
        taps.Sparks = sparks;
        taps.Camera = camera;
        taps.Sound = sound;
        taps.Clip = sounds.Pop;

        var ui = ShowcaseInterface.Build(world, sounds, sound, coins, body);
        return new ShowcaseParts(world, camera, path, body, area, steering, coins, pulse, sparks, taps, ui.Button, ui.ButtonImage, ui.Title, ui.Counter, sound, sky);
    }

    /// <summary>
    /// Creates a particle system that emits nothing by itself: it does not play on awake, does not
    /// loop and has a rate of zero, so other code must trigger each burst. World space lets
    /// particles already in flight stay behind when the emitter is moved.
    /// </summary>
    static ParticleSystem AddBurst(World world, string name, Sprite? sprite, Color from, Color to)
    {
        var obj = world.CreateObject(name);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.1f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 4.5f;
        ps.StartLifetimeMin = 0.45f;
        ps.StartLifetimeMax = 0.9f;
        ps.StartLifetimeMultiplier = 1f;
        ps.StartSizeMin = 0.12f;
        ps.StartSizeMax = 0.3f;
        ps.StartColor = from;
        ps.StartColorMax = to;
        ps.ColorOverLifetime = true;
        ps.SizeOverLifetime = true;
        ps.SizeStart = 1f;
        // Particles shrink to 30% over their life, so one born at 0.3 units ends at 0.09.
        ps.SizeEnd = 0.3f;
        ps.GravityModifier = 0.35f;
        ps.MaxParticles = 400;
        ps.Sprite = sprite;
        var r = obj.AddComponent<ParticleRenderer>();
        r.SortingLayer = RenderLayers.Effects;
        return ps;
    }

    /// <summary>
    /// Scatters 150 twinkling stars. Each star draws its random values in a fixed order, so adding,
    /// removing or moving a call changes the stars that follow.
    /// </summary>
    static void AddStars(World world, GameRandom rng)
    {
        var dot = new Sprite("dot", new Vector2(32), 32f / 0.5f);
        var tweens = world.Tweens();
        var parent = world.CreateObject("Stars");
        for (int i = 0; i < 150; i++)
        {
            var s = world.CreateObject("Star" + i, parent).AddComponent<SpriteRenderer>();
            s.SortingLayer = RenderLayers.Background;
            s.Sprite = dot;
            s.Transform.Position2D = new Vector2(rng.Range(-9f, 9f), rng.Range(-18f, 18f));
            // The dot is 0.5 units wide at scale 1, so stars measure 0.15 to 0.45 units.
            float size = rng.Range(0.3f, 0.9f);
            s.Transform.LocalScale = new Vector3(size, size, 1f);
            float alpha = rng.Range(0.35f, 0.8f);
            s.Color = Color.White.WithAlpha(alpha);
            // Each star swings between its own alpha and 30% of it, for example 0.5 and 0.15.
            // Random durations and delays keep the stars out of step.
            tweens.Fade(s, alpha * 0.3f, rng.Range(0.8f, 2.2f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(rng.Range(0f, 1.5f));
        }
    }

    /// <summary>
    /// Marks the path with evenly stepped dots; the path must have its control points by now.
    /// </summary>
    static void AddPathDots(World world, SplinePath path)
    {
        var spark = new Sprite("spark", new Vector2(16), 16f / 0.12f);
        var parent = world.CreateObject("PathDots");
        const int count = 110;
        for (int i = 0; i < count; i++)
        {
            var d = world.CreateObject("Dot" + i, parent).AddComponent<SpriteRenderer>();
            d.Sprite = spark;
            d.Color = Color.White.WithAlpha(0.18f);
            d.SortingOrder = -2;
            // Divides by count, not count - 1: on a closed path position 1 is the same place as 0,
            // so the last dot sits at 109 / 110 and none is doubled.
            d.Transform.Position2D = path.GetPointAtPosition(i / (float)count);
        }
    }

    /// <summary>
    /// Adds six blocks, alternating left and right, at heights from -9 to 11 in steps of 4.
    /// </summary>
    static void AddBlocks(World world)
    {
        var block = new Sprite("block", new Vector2(96), 96f / 0.6f, border: new Vector4(28));
        var tweens = world.Tweens();
        for (int i = 0; i < 6; i++)
        {
            bool left = i % 2 == 0;
            var b = world.CreateObject("Block" + i).AddComponent<SpriteRenderer>();
            b.Sprite = block;
            b.DrawMode = SpriteDrawMode.Sliced;
            b.Size = new Vector2(3.6f, 0.62f);
            float x = left ? -6.6f : 6.6f;
            b.Transform.Position2D = new Vector2(x, -9f + i * 4f);
            // Each block slides 1.2 units towards the middle and back, 1.7 s each way. With a
            // width of 3.6, its inner edge moves between 4.8 and 3.6 units from the centre line.
            // The growing delay, 0 s for the first and 1.85 s for the last, staggers them.
            tweens.MoveX(b.Transform, left ? -5.4f : 5.4f, 1.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.37f);
        }
    }
}
