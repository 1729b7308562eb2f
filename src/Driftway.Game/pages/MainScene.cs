using Driftway.Engine.Audio;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Player;

namespace Driftway.Game.Pages;

/// <summary>
/// The persistent side of the game: the tuning record, the profile, the sound player, the language,
/// the vibration setting, the interface with every page, the coin burst and the drag hint, each kept
/// across level loads. The profile comes first because the others read it when they wake.
/// </summary>
public static class MainScene
{
    /// <summary>What a new player starts with.</summary>
    public static List<InitialItem> FirstStartInventory() =>
    [
        new(ItemID.coin, 200),
        new(ItemID.greencoin, 0),
        new(ItemID.Diamond, 5),
    ];

    public const int ShippedFeverCoinCount = 10;

    /// <summary>
    /// Builds what the loading page needs (the tuning record, the profile, the language, the canvas with
    /// the sky and the loading page) and shows it; the other managers, the other pages and their wiring
    /// follow over the next frames behind it (<see cref="BuildOverFrames"/>).
    /// </summary>
    public static void Build(World world, GameSetup setup)
    {
        var pieces = Pieces(world, setup).GetEnumerator();
        pieces.MoveNext();
        var ui = (UIAssistant)pieces.Current!;
        ui.isBuilding = true;
        ui.SceneObject.AddComponent(new BuildOverFrames { ui = ui, pieces = pieces });
    }

    // Each yield ends one piece; the first hands over the interface with the loading page shown.
    static IEnumerable<object?> Pieces(World world, GameSetup setup)
    {
        // The shipped levels hold 12 to 30 coins and the gauge empties at every level start: ten coins
        // give a fever or two in each level instead of none.
        Keep(world, world.CreateObject("Project").AddComponent(new Project { feverCoinCount = setup.FeverCoinCount is > 0 and var coins ? coins : ShippedFeverCoinCount }));
        Keep(world, world.CreateObject("Profile").AddComponent(new ProfileAssistant { firstStartInventory = FirstStartInventory() }));
        Keep(world, world.CreateObject("Localization").AddComponent<LocalizationAssistant>());
        var kit = new UiKit(world);
        var ui = GameInterface.Begin(world, kit, out var pages);
        Keep(world, ui);
        // The first picture of the game after the title: the loading page, while the rest is built
        // and the first level loads.
        ui.ShowPage(PageNames.Loading, true);
        yield return ui;

        Keep(world, world.CreateObject("Vibration").AddComponent<Vibration>());
        Keep(world, Audio(world, setup));
        yield return null;
        var session = world.CreateObject("Session").AddComponent<SessionAssistant>();
        Keep(world, session);
        Keep(world, world.CreateObject("Bullets").AddComponent<Hazards.QuorBulletContact>());
        var effectRoot = world.CreateObject("SessionEffects").AddComponent<FollowFieldView>();
        Keep(world, effectRoot);
        SessionEffects.Wire(world, session, effectRoot.Transform);
        var levels = world.CreateObject("Levels").AddComponent<LevelAssistant>();
        setup.Levels.ApplyTo(levels);
        Keep(world, levels);
        yield return null;
        Keep(world, world.CreateObject("HandControl").AddComponent<Player.PlayerHandControl>());
        Keep(world, world.CreateObject("KeySteering").AddComponent<Player.KeySteering>());
        // The pool wakes once the interface it hands coin tokens to exists.
        var pool = world.CreateObject("SpawnPool", active: false).AddComponent<MySpawnPool>();
        Keep(world, pool);
        var crafts = world.CreateObject("Characters", active: false);
        var characters = crafts.AddComponent(new MyGameAssitant { lCharacterInfo = CharacterCatalogue.CreateInfos() });
        CraftEffects.Wire(world, characters);
        crafts.SetActive(true);
        Keep(world, characters);
        // The desktop's rewarded videos: a sponsored-break overlay of our own, no network.
        GameServices.RewardedVideo ??= new LocalRewardedVideoService(world, setup.VideoFailLoads);
        Keep(world, world.CreateObject("Advertising").AddComponent<MyAdvertising>());
        yield return null;

        foreach (var piece in pages) yield return piece;

        session.resultWindow = ui.SceneObject.GetComponentInChildren<ResultWindow>(includeInactive: true);
        var burst = CoinBurst.Build(world, kit, RectTransform.Of(ui.SceneObject), pool, characters);
        SpecialListPanel.Wire(world, kit, RectTransform.Of(ui.SceneObject), pool, burst.bluecoin_1EffectTemplate, burst.uiTextEffect);
        pool.SceneObject.SetActive(true);
        yield return null;
        DailyOffers.Build(world, kit, ui);
        levels.helpControl = ui.SceneObject.GetComponentInChildren<DragHint>(includeInactive: true)?.SceneObject;
        if (ui.SceneObject.Transform.Find($"{PageNames.Field}/Body/{FieldPanel.HudName}")?.SceneObject.GetComponent<RectTransform>() is { } hud)
            HudPanel.WireGoal(hud, levels);
        if (setup.StartPage != null) ui.SceneObject.AddComponent(new StartPageOpener { page = setup.StartPage });
        if (setup.StartLevel is { } level) ui.SceneObject.AddComponent(new StartLevelOpener { level = level });
        if (setup.StartBoss is { } boss) ui.SceneObject.AddComponent(new StartLevelOpener { level = boss, boss = true });
        Keep(world, KeyboardFocus.Create(world));
        yield return null;
        foreach (var social in SocialSetup.Build(world)) Keep(world, social);
        yield return null;
        var canvas = ui.GetComponent<Canvas>();
        if (canvas != null) DebugPanelView.Create(canvas);
        if (GameServices.App.IsDevelopmentMode) MissilePractice.Register(world);
    }

    static AudioAssistant Audio(World world, GameSetup setup)
    {
        var obj = world.CreateObject("Audio");
        obj.AddComponent(new AudioSource { Loop = true });
        obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<AudioAssistant>();
        var (sounds, music) = setup.SoundBank();
        player.Configure(sounds, music);
        return player;
    }

    static void Keep(World world, Component c) => c.SceneObject.AddComponent<DontDestroy>();
}
