using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Pilot;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Xunit.Abstractions;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Levels.Tests.Session;

/// <summary>
/// One long game, as a player who never closes it: the pilot plays hundreds of levels back to back
/// (normal ones from the menu's PLAY, the daily boss of each "day" in turn, the special list), lets go of the craft on some
/// runs, and takes the resurrection on some deaths and lets the offer run out on others. Nothing may
/// throw or log an error, and nothing may pile up: the pools, flows, tweens and scene objects stay
/// within what the first levels needed, and the managed heap ends where it started.
/// </summary>
public class SoakTests
{
    readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    enum Kind { Normal, Boss, Special }

    // What one run does: its kind, and when (if ever) the finger lets go; odd deaths take the resurrection.
    readonly record struct Plan(Kind Kind, float? LetGo);

    /// <summary>Levels in the whole game.</summary>
    const int Runs = 200;

    /// <summary>
    /// The first runs warm the game up (every kind of level and page met once, the level picker too: it
    /// first opens after the last normal level, near run 48, and makes its row views then); the figures
    /// are read after them.
    /// </summary>
    const int WarmUpRuns = 60;

    /// <summary>
    /// How far the managed heap, measured after a full compacting collection at the start of a normal
    /// level, may grow from the end of the warm-up to the end of the game. A level's scene is about a
    /// thousand scene objects, so keeping even one old level alive costs megabytes; a smaller leak of
    /// one object graph a run (a scene object with its components, a closure held by a static event,
    /// about 6 KiB or more) over the 160 later runs passes 1 MiB as well. The margin covers what moves
    /// without a leak: the two measures fall on different levels (up to about 100 KiB of level data),
    /// the test's own log list, and collections grown once more.
    /// </summary>
    const long HeapGrowthBound = 1024 * 1024;

    /// <summary>Seconds into a run at which its figures are read (before any let-go: those come from 1 s on).</summary>
    const float SampleSeconds = 0.75f;

    /// <summary>Flows and tweens a later visit of a level may run beyond its first, from timing alone.</summary>
    const int FlowSlack = 4;

    /// <summary>
    /// Scene objects and updated behaviours a later visit may hold beyond its first: a few interface
    /// parts are made the first time they are needed (a note, a word over the field), which can fall
    /// after the warm-up. A leak, even of one object a run, passes this within a few runs.
    /// </summary>
    const int ObjectSlack = 4;

    static Plan PlanOf(int run, Random random)
    {
        // Every fifth run is a boss, every seventh a special level, the rest normal; about a third let go,
        // and two thirds of the boss runs (a whole fight is long: each boss is still fought to its end
        // several times, and its deaths and second chances come in the short ones).
        var kind = run % 5 == 4 ? Kind.Boss : run % 7 == 3 ? Kind.Special : Kind.Normal;
        float? letGo = random.NextDouble() < (kind == Kind.Boss ? 0.67 : 0.35) ? 1f + (float)random.NextDouble() * 4f : null;
        return new Plan(kind, letGo);
    }

    sealed class Figures
    {
        public int Flows, Tweens, Objects, Updates, SpawnPoolItems, SpawnedOut, BulletCapacity, BulletsOut;

        public Figures Copy() => (Figures)MemberwiseClone();

        public void Max(Figures o)
        {
            Flows = Math.Max(Flows, o.Flows); Tweens = Math.Max(Tweens, o.Tweens);
            Objects = Math.Max(Objects, o.Objects); Updates = Math.Max(Updates, o.Updates);
            SpawnPoolItems = Math.Max(SpawnPoolItems, o.SpawnPoolItems); SpawnedOut = Math.Max(SpawnedOut, o.SpawnedOut);
            BulletCapacity = Math.Max(BulletCapacity, o.BulletCapacity); BulletsOut = Math.Max(BulletsOut, o.BulletsOut);
        }

        public override string ToString() => $"flows {Flows}, tweens {Tweens}, scene objects {Objects}, updated behaviours {Updates}, "
            + $"spawn-pool instances {SpawnPoolItems} ({SpawnedOut} out), bullet slots {BulletCapacity} ({BulletsOut} out)";
    }

    static Figures Read(World world)
    {
        var f = new Figures
        {
            Flows = world.FlowRunner.RunningCount,
            Tweens = world.GetSystem<Tweener>()?.ActiveCount ?? 0,
            Updates = world.UpdateListCount,
        };
        foreach (var root in world.AllRoots()) f.Objects += CountObjects(root.Transform);
        if (MySpawnPool.main is { } pools)
            foreach (var list in new[] { pools.itemTemplate, pools.myUIItemTemplate })
                foreach (var info in list) { f.SpawnPoolItems += info.Count; f.SpawnedOut += info.SpawnedCount; }
        if (world.GetSystem<ShotWorld>() is { } shots) { f.BulletCapacity = shots.Pool.Capacity; f.BulletsOut = shots.Pool.Count; }
        return f;
    }

    static int CountObjects(Transform t)
    {
        int n = 1;
        foreach (var child in t.Children) n += CountObjects(child);
        return n;
    }

    static long Heap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>A button press through the pointer: a frame hovering, a frame down, then up.</summary>
    sealed class Press
    {
        int _step;
        public Vector2 At;

        /// <summary>The pointer for this frame while pressing <paramref name="button"/>; true once released on it.</summary>
        public bool Step(Button button, out PointerTarget target)
        {
            At = RectTransform.Of(button.SceneObject).GetScreenRect().Center;
            _step = (_step + 1) % 3;
            target = new PointerTarget(At, _step == 2);
            return _step == 0;
        }
    }

    static Kind KindOf(SessionAssistant.GameMode mode) => mode switch
    {
        SessionAssistant.GameMode.RandomBoss => Kind.Boss,
        SessionAssistant.GameMode.Special => Kind.Special,
        _ => Kind.Normal,
    };

    [Fact]
    public void Two_hundred_levels_back_to_back_leave_nothing_behind()
    {
        using var game = new GameFixture();
        GameBootstrap.Start(game.World, new GameSetup { TitleDelay = 0.1f });
        var pilot = new Autopilot(FingerLimits.Sharp);
        var random = new Random(20261225);
        var world = game.World;
        var input = world.Input;

        int runs = 0, completes = 0, deaths = 0, taken = 0, refused = 0, frames = 0, closedPages = 0;
        var kinds = new int[3];
        // The daily boss is a new one each "day": the boss runs take the boss levels in turn.
        int bossRuns = 0;
        var bossesPlayed = new SortedSet<string>(StringComparer.Ordinal);
        var bossesBeaten = new SortedSet<string>(StringComparer.Ordinal);
        // What the run in play does, and what the player means to play next.
        var plan = PlanOf(0, random);
        var next = PlanOf(1, random);
        MyPlayerMover? mover = null;
        float runSeconds = 0f, waitSeconds = 0f;
        bool wasOnOffer = false, wasComplete = false, takeOffer = false, escapeDown = false;
        var press = new Press();
        var finger = Vector2.Zero;
        Figures warm = new(), late = new();
        long heapAtWarm = 0, heapAtEnd = 0;
        var started = DateTime.UtcNow;
        var firstAt = new SortedDictionary<string, (int Run, Figures Figures)>(StringComparer.Ordinal);
        var lastAt = new SortedDictionary<string, (int Run, Figures Figures)>(StringComparer.Ordinal);

        // Six hours of play at most, and ten minutes for a run.
        const int FrameLimit = 60 * 60 * 60 * 6;
        while (true)
        {
            Assert.True(frames < FrameLimit, $"the game stalled after {runs} runs: page {UIAssistant.main?.GetCurrentPage()?.name}, mode {SessionAssistant.main?.mode}");
            var session = SessionAssistant.main;
            var page = UIAssistant.main?.GetCurrentPage()?.name;
            var target = new PointerTarget(finger, false);

            if (session?.mode == Mode.Playing && page == PageNames.Field && MyPlayerMover.main is { } m)
            {
                if (m != mover)
                {
                    // A run begins: no bullet of the last one may still be out.
                    var start = Read(world);
                    Assert.True(start.BulletsOut == 0, $"run {runs + 1} on {world.ActiveScene.Name} began with {start.BulletsOut} bullets out");
                    if (runs >= WarmUpRuns && heapAtWarm == 0 && session.gMode == SessionAssistant.GameMode.Normal) heapAtWarm = Heap();
                    if (runs >= Runs && session.gMode == SessionAssistant.GameMode.Normal) { heapAtEnd = Heap(); break; }
                    mover = m;
                    runs++;
                    plan = next with { Kind = KindOf(session.gMode) };
                    next = PlanOf(runs, random);
                    kinds[(int)plan.Kind]++;
                    if (plan.Kind == Kind.Boss) bossesPlayed.Add(world.ActiveScene.Name);
                    runSeconds = 0f;
                }
                float before = runSeconds;
                runSeconds += GameFixture.FrameTime;
                if (before < SampleSeconds && runSeconds >= SampleSeconds)
                {
                    // The figures are read a moment into each run, once the way in (from the menu, the result
                    // window, a list) has settled, so that every visit of a level reads alike.
                    var figures = Read(world);
                    var name = world.ActiveScene.Name;
                    if (runs < WarmUpRuns) warm.Max(figures);
                    else
                    {
                        late.Max(figures);
                        if (!firstAt.ContainsKey(name)) firstAt[name] = (runs, figures.Copy());
                        else if (!lastAt.TryGetValue(name, out var most)) lastAt[name] = (runs, figures.Copy());
                        else { most.Figures.Max(figures); lastAt[name] = (runs, most.Figures); }
                    }
                }
                Assert.True(runSeconds < 600f, $"run {runs} on {world.ActiveScene.Name} has lasted ten minutes");
                target = plan.LetGo is { } letGo && runSeconds >= letGo ? new PointerTarget(finger, false) : pilot.Next(world, GameFixture.FrameTime);
                waitSeconds = 0f;
            }
            else if (page == PageNames.Resurrection && world.FindFirst<ResurrectionWindow>() is { okBtn: { } ok } offer && offer.IsActiveAndEnabled)
            {
                if (!wasOnOffer)
                {
                    // Every other death the player takes the offer; the rest let its countdown decline.
                    deaths++;
                    wasOnOffer = true;
                    takeOffer = deaths % 2 == 1;
                    if (takeOffer) taken++; else refused++;
                }
                if (takeOffer && ok.IsActiveAndEnabled && ok.Interactable && press.Step(ok, out target)) takeOffer = false;
            }
            else if (page == PageNames.ResultWindow && next.Kind != Kind.Normal && world.FindFirst<ResultWindow>() is { goToMenuBtn: { } menu } result
                     && result.IsActiveAndEnabled && menu.IsActiveAndEnabled && menu.Interactable)
            {
                // A won level, and the player means to play a boss or a special level next: back to the menu.
                waitSeconds += GameFixture.FrameTime;
                if (waitSeconds > 1f && press.Step(menu, out target)) waitSeconds = 0f;
            }
            else if (page == PageNames.Review && world.FindFirst<Driftway.Game.Services.ReviewWindow>() is { laterbtn: { } later } review && review.IsActiveAndEnabled)
            {
                // The request for a review: the player answers later.
                waitSeconds += GameFixture.FrameTime;
                if (waitSeconds > 1f && later.IsActiveAndEnabled && later.Interactable && press.Step(later, out target)) { waitSeconds = 0f; closedPages++; }
            }
            else if (session != null && session.mode != Mode.Playing && LevelAssistant.Initalized && CPanel.uiAnimation <= 0
                     && (page == PageNames.Menu || page == PageNames.SpecialList || page == PageNames.MoreLevels))
            {
                waitSeconds += GameFixture.FrameTime;
                if (waitSeconds > 1f)
                {
                    // The game waits on a page: the next run starts as the player means it to.
                    if (next.Kind == Kind.Boss && (LevelAssistant.main?.bossLevels.Length ?? 0) is > 0 and var bosses && RandomMission.main is { } mission)
                    {
                        // As a later day's draw would: the mission's boss is the next one of the list.
                        mission.missionIndex = bossRuns++ % bosses;
                        session.StartRandomBoss();
                        waitSeconds = 0f;
                    }
                    else if (next.Kind == Kind.Special && SpecialModeManager.main is { } special)
                    {
                        special.StartLevel(runs % Math.Max(1, LevelAssistant.main!.specialModeLevels.Length));
                        waitSeconds = 0f;
                    }
                    // Once every level is finished, PLAY opens the level picker, where the pilot replays the current level.
                    else if (page == PageNames.Menu || page == PageNames.MoreLevels) target = pilot.Next(world, GameFixture.FrameTime);
                    else { UIAssistant.main!.ShowPage(PageNames.Menu); waitSeconds = 0f; }
                }
            }
            else if (page != null && page != PageNames.Field && page != PageNames.ResultWindow && page != PageNames.Loading && page != PageNames.Resurrection)
            {
                // Any other page the game put up between runs: the player closes it with the back key.
                waitSeconds += GameFixture.FrameTime;
                if (waitSeconds > 2f) { input.SetKey(Key.Escape, true); escapeDown = true; waitSeconds = 0f; closedPages++; }
            }
            if (page != PageNames.Resurrection) wasOnOffer = false;
            bool complete = session?.mode == Mode.LevelComplete;
            if (complete && !wasComplete)
            {
                completes++;
                if (plan.Kind == Kind.Boss) bossesBeaten.Add(world.ActiveScene.Name);
            }
            wasComplete = complete;

            finger = target.Position;
            input.SetPointer(target.Position, target.Held);
            game.Step();
            frames++;
            if (escapeDown) { input.SetKey(Key.Escape, false); escapeDown = false; }
        }
        var errors = game.LogLinesAtLeast(LogLevel.Error);
        _out.WriteLine($"{runs} runs ({kinds[0]} normal, {kinds[1]} boss, {kinds[2]} special), {completes} won, {deaths} deaths ({taken} resurrections taken, {refused} refused), "
            + $"{frames} frames ({frames / 3600f:0} min of play), {closedPages} pages closed, {(DateTime.UtcNow - started).TotalSeconds:0} s");
        _out.WriteLine($"boss levels played: {string.Join(", ", bossesPlayed)}; beaten: {string.Join(", ", bossesBeaten)}");
        _out.WriteLine($"heap after a full collection, at the start of a normal level: after run {WarmUpRuns}: {heapAtWarm / 1024} KiB; after run {Runs}: {heapAtEnd / 1024} KiB");
        _out.WriteLine($"most a moment into a run, the first {WarmUpRuns} runs: {warm}");
        _out.WriteLine($"most a moment into a run, the later runs:   {late}");
        foreach (var (name, first) in firstAt)
            if (lastAt.TryGetValue(name, out var later)) _out.WriteLine($"{name}: first visit after the warm-up (run {first.Run}): {first.Figures}; most at a later visit (to run {later.Run}): {later.Figures}");
        foreach (var e in game.LogLinesAtLeast(LogLevel.Warning).Take(20)) _out.WriteLine($"{e.Level}: {e.Message}");

        Assert.Empty(errors);
        Assert.True(kinds.All(k => k >= 10), "too few runs of some kind of level");
        Assert.Equal(LevelAssistant.main!.bossLevels.Order(StringComparer.Ordinal), bossesPlayed);
        Assert.Equal(bossesPlayed, bossesBeaten);
        Assert.True(taken >= 10 && refused >= 10, "too few resurrections taken or refused");
        Assert.True(lastAt.Count >= 5, $"only {lastAt.Count} levels were visited twice after the warm-up");
        // The same level, visited again later in the game, holds no more than at its first visit after the
        // warm-up: only a few more scene objects or updated behaviours (parts made when first needed), and
        // only a few more flows or tweens (a coin or a hazard's timer a frame earlier or later), where a
        // leak of them would pile up by the run.
        foreach (var (name, later) in lastAt)
        {
            var first = firstAt[name].Figures;
            var most = later.Figures;
            Assert.True(most.Flows <= first.Flows + FlowSlack && most.Tweens <= first.Tweens + FlowSlack && most.Objects <= first.Objects + ObjectSlack && most.Updates <= first.Updates + ObjectSlack
                        && most.SpawnPoolItems <= first.SpawnPoolItems && most.SpawnedOut <= first.SpawnedOut,
                $"{name} grew between visits: first {first}; later {most}");
        }
        // The pools made what the first runs needed and no more since.
        Assert.True(late.SpawnPoolItems <= warm.SpawnPoolItems, $"the spawn pools grew after the warm-up: {warm.SpawnPoolItems} then {late.SpawnPoolItems}");
        Assert.True(late.BulletCapacity <= warm.BulletCapacity, $"the bullet pool grew after the warm-up: {warm.BulletCapacity} then {late.BulletCapacity}");
        Assert.True(heapAtWarm > 0 && heapAtEnd > 0, "the heap was not measured");
        Assert.True(heapAtEnd - heapAtWarm <= HeapGrowthBound, $"the managed heap grew by {(heapAtEnd - heapAtWarm) / 1024} KiB over {Runs - WarmUpRuns} runs");
    }
}
