using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Tests.Services;
using Driftway.Game.Tests.UI;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The result and resurrection windows as the interface built them, in the whole game booted over a
/// small level of <c>stars</c> stars and waiting on the menu (<see cref="HudRig"/>), with <c>coins</c>
/// coins and a scripted rewarded video that is not ready until a test says so. The game's own coin
/// maker flies the tokens; <see cref="TokensOut"/> notes the worth of each token that takes off.
/// </summary>
sealed class WindowRig : IDisposable
{
    public readonly HudRig Hud;
    public readonly List<int> TokensOut = new();

    public WindowRig(int stars = 10, int coins = 500)
    {
        Hud = new HudRig(stars, coins);
        Video.IsReady = false;
        // The watcher rides on the interface, which outlives level loads.
        var watcher = World.CreateObject("TokenWatcher", Hud.UI.SceneObject).AddComponent<TokenWatcher>();
        watcher.Journal = TokensOut;
        watcher.Layer = Hud.UI.SceneObject.Transform.Find(CoinBurst.LayerName)!.SceneObject;
    }

    public World World => Hud.World;
    public ScriptedRewardedVideo Video => Hud.Run.Video;
    public MyCoinRewardMaker Maker => Assert.IsType<MyCoinRewardMaker>(MyCoinRewardMaker.main);
    public int Coins => CurrentUser.main!.Item(ItemID.coin);

    /// <summary>The window component on the named page's panel.</summary>
    public T Window<T>(string page) where T : Component
    {
        var found = new List<T>();
        Hud.UI.panels.Find(p => p.SceneObject.Name == page)!.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>Shows the page at once, without its clip: its window wakes in this call, before any frame runs.</summary>
    public void ShowNow(string page) => Hud.UI.ShowPage(page, immediate: true);

    public void Seconds(float s) => Hud.Seconds(s);

    public void Dispose() => Hud.Dispose();

    /// <summary>Notes, after each frame's updates, the tokens on the flight layer that have just taken off.</summary>
    sealed class TokenWatcher : Behaviour
    {
        public List<int> Journal = null!;
        public SceneObject Layer = null!;
        readonly HashSet<MyCollectionEffect> _out = new();
        readonly List<MyCollectionEffect> _now = new();

        protected override void LateUpdate()
        {
            _now.Clear();
            Layer.GetComponentsInChildren(_now, includeInactive: true);
            _now.RemoveAll(t => !t.isSpawned);
            foreach (var t in _now)
                if (_out.Add(t)) Journal.Add(t.count);
            _out.RemoveWhere(t => !_now.Contains(t));
        }
    }
}
