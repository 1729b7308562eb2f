using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

/// <summary>
/// A session in play for the HUD: the tuning record, a profile, the session, the level manager with a
/// loaded level of <see cref="Level"/>.starCount stars and a path controller, and a canvas for widgets.
/// </summary>
sealed class HudRig : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly Project Project;
    public readonly SessionAssistant Session;
    public readonly LevelInfo Level;
    public readonly SplineController Path;
    public readonly RectTransform Canvas;

    public HudRig(int stars = 10, int coins = 500)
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

    /// <summary>A widget object on the canvas with an image (fill 1) on it.</summary>
    public Image Bar(string name)
    {
        var rt = World.CreateUIObject(name, Canvas);
        rt.SizeDelta = new Vector2(400f, 40f);
        var img = rt.Add<Image>();
        img.FillAmount = 1f;
        return img;
    }

    public Text Label(string name) => World.CreateUIObject(name, Canvas).Add<Text>();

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

    /// <summary>A page manager with still pages "Field" (default) and "CoinShop".</summary>
    public PageScene Pages()
    {
        var pages = new PageScene(Game);
        pages.Panel("FieldPanel", animated: false);
        pages.Panel("CoinShopPanel", animated: false);
        pages.Page("Field", "FieldPanel").default_page = true;
        pages.Page("CoinShop", "CoinShopPanel");
        return pages.Start();
    }

    public void Dispose() => Game.Dispose();
}
