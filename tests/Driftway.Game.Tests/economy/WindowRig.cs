using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.Tests.Services;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The result and resurrection windows' own rules, on windows each test builds by hand, not the windows
/// the interface builds (CoinFlightRig and the level rigs play those through the game): a session in
/// play wired by hand (<see cref="WindowSession"/>),
/// a spawn pool, the character manager with an effects parent, the coin-burst maker with its four token
/// templates and floating text, and the advertising manager over a scripted video client.
/// </summary>
sealed class WindowRig : IDisposable
{
    public readonly WindowSession Hud;
    public readonly ScriptedRewardedVideo Video = new();
    public readonly MyCoinRewardMaker Maker;
    public readonly MyGameAssitant Characters;
    public readonly Template Coin10, Coin1, Text, AdEffect;
    public readonly List<int> TokensOut = new();

    public WindowRig(int stars = 10, int coins = 500, List<MyCharacterInfo>? catalogue = null)
    {
        Hud = new WindowSession(stars, coins);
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

/// <summary>
/// A session in play for the window tests, wired by hand: the tuning record, a profile, the session,
/// the level manager with a level of <c>stars</c> stars and a path controller, and a canvas for the
/// hand-built windows.
/// </summary>
sealed class WindowSession : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly Project Project;
    public readonly SessionAssistant Session;
    public readonly LevelInfo Level;
    public readonly SplineController Path;
    public readonly RectTransform Canvas;

    public WindowSession(int stars = 10, int coins = 500)
    {
        Project = Game.Create<Project>("Project");
        Game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.Item(ItemID.coin, coins);
        Session = Game.Create<SessionAssistant>("Session");
        Game.Create<LevelAssistant>("Levels");
        Path = Game.Create<SplineController>("PathBody");
        Path.PlayOnStart = false;
        var level = Game.World.CreateObject("Level");
        Level = level.AddComponent(new LevelInfo { sCtrl = Path, starCount = stars });
        Session.SetSplineController(Path);
        Canvas = Game.World.CreateCanvas("Hud", new Vector2(1080f, 1920f)).RectTransform;
        Game.Step();
    }

    public World World => Game.World;

    public void Play() => Session.mode = SessionAssistant.Mode.Playing;

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds / GameFixture.FrameTime));

    /// <summary>A sound player that knows the economy's sounds, so plays can be counted.</summary>
    public void Sounds()
    {
        var obj = World.CreateObject("Audio", active: false);
        obj.AddComponent<AudioSource>().Loop = true;
        obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<AudioAssistant>();
        var clips = new Dictionary<string, IReadOnlyList<AudioClip>>();
        foreach (var name in new[] { "Swap", "CollectCoin", "Shield", "Goal" })
            clips[name] = [new AudioClip(name, new short[100], 1000)];
        player.Configure(clips, new Dictionary<string, AudioClip>());
        obj.SetActive(true);
    }

    public int Plays(string sound) => World.GetOrAddSystem<AudioSystem>().Silent!.CountPlays(sound);

    public void Dispose() => Game.Dispose();
}
