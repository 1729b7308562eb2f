using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Tests.Services;
using Driftway.Game.Tests.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The pieces the result and resurrection windows pay through: a session in play (<see cref="HudRig"/>),
/// a spawn pool, the character manager with an effects parent, the coin-burst maker with its four token
/// templates and floating text, and the advertising manager over a scripted video client.
/// </summary>
sealed class WindowRig : IDisposable
{
    public readonly HudRig Hud;
    public readonly ScriptedRewardedVideo Video = new();
    public readonly MyCoinRewardMaker Maker;
    public readonly MyGameAssitant Characters;
    public readonly Template Coin10, Coin1, Text, AdEffect;
    public readonly List<int> TokensOut = new();

    public WindowRig(int stars = 10, int coins = 500, List<MyCharacterInfo>? catalogue = null)
    {
        Hud = new HudRig(stars, coins);
        var world = Hud.World;
        world.CreateObject("Pool").AddComponent<MySpawnPool>().uiItemParent = world.CreateObject("UiEffects").Transform;
        Characters = world.CreateObject("Characters").AddComponent(new MyGameAssitant { lCharacterInfo = catalogue ?? new() });
        Characters.effectPoolTrans = world.CreateObject("Effects").Transform;
        Coin10 = Token("Coin10");
        Coin1 = Token("Coin1");
        Text = world.Templates.Register("FloatText", root =>
        {
            root.AddComponent<Text>();
            root.AddComponent<MyUITextEffect>();
        });
        AdEffect = world.Templates.Register("AdEffect", root => root.AddComponent<Contents.TestPoolItem>());
        Maker = world.CreateObject("CoinMaker").AddComponent(new MyCoinRewardMaker
        {
            coin_10EffectTemplate = Coin10, coin_1EffectTemplate = Coin1,
            bluecoin_10EffectTemplate = Coin10, bluecoin_1EffectTemplate = Coin1, uiTextEffect = Text,
        });
        GameHost.RewardedVideo = Video;
        world.CreateObject("Advertising").AddComponent<MyAdvertising>();
        Hud.Game.Step();
    }

    Template Token(string name) => Hud.World.Templates.Register(name, root => root.AddComponent(new CountingToken(TokensOut)));

    /// <summary>Writes down the value of every token that takes off.</summary>
    public sealed class CountingToken(List<int> journal) : MyCollectionEffect
    {
        public override void Launch()
        {
            journal.Add(count);
            base.Launch();
        }
    }

    public World World => Hud.World;
    public int Coins => CurrentUser.main!.Item(ItemID.coin);

    public void Seconds(float s) => Hud.Seconds(s);

    public void Dispose() => Hud.Dispose();
}
