using Driftway.Engine.Input;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Services;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Tests.Pages;

namespace Driftway.Game.Tests.Session;

/// <summary>
/// The whole game booted over small level files (normal-00, normal-01, ... from the given texts), with
/// a scripted rewarded video. <see cref="Start"/> opens level 0 at once, as the --level flag does; the
/// helpers press the real buttons of the pages through the event system.
/// </summary>
sealed class LevelPlayRig : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly ScriptedRewardedVideo Video = new() { IsReady = true };
    public readonly string LevelFolder;

    public LevelPlayRig(params string[] levels)
    {
        LevelFolder = Path.Combine(Game.Folder, "levels");
        Directory.CreateDirectory(LevelFolder);
        for (int i = 0; i < levels.Length; i++) WriteLevel(i, levels[i]);
    }

    public void WriteLevel(int index, string text)
        => File.WriteAllText(Path.Combine(LevelFolder, LevelCatalogue.NormalName(index) + LevelCatalogue.Extension), text);

    /// <summary>Boots the game; with <paramref name="startLevel"/> it plays that level at once, else it waits on the menu.</summary>
    public LevelPlayRig Boot(int? startLevel = 0)
    {
        GameServices.RewardedVideo = Video;
        var setup = MainSceneRig.Shared.WithLevels(LevelCatalogue.FromFolder(LevelFolder), startLevel);
        GameScenes.Register(World, setup);
        World.LoadScene(GameScenes.Main);
        StepUntil(() => LevelAssistant.Initalized && CPanel.uiAnimation == 0, 30f);
        if (startLevel != null) StepUntil(() => Session.mode == Mode.Playing && !UIAssistant.ProtectPreviousPage, 10f);
        Game.Step();
        return this;
    }

    public World World => Game.World;
    public SessionAssistant Session => SessionAssistant.main!;
    public UIAssistant UI => UIAssistant.main!;
    public string Page => UIAssistant.main?.GetCurrentPage()?.name ?? "";
    public SplineCtrlBody Body => MyPlayer.main!.sCtrl!;
    public SplineController Ctrl => Body.sCtrl!;

    /// <summary>Where the path has carried the rig, in path units.</summary>
    public float Travelled => Ctrl.Distance;

    public T Find<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in World.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until the condition holds, at most the given seconds of frames; the seconds it took.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < maxSeconds * 60f, $"the condition never held in {maxSeconds} s (page {Page}, mode {SessionAssistant.main?.mode})");
            Game.Step();
            frames++;
        }
        return frames / 60f;
    }

    public Button Button(string panel, string name)
    {
        var p = UI.panels.Find(c => c.SceneObject.Name == panel) ?? throw new InvalidOperationException($"no panel {panel}");
        return InterfacePresses.FindIn(p.Transform, name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}' under {panel}");
    }

    /// <summary>A finger press and release at the button's centre, then time for the page clips to finish.</summary>
    public void Tap(Button button)
    {
        InterfacePresses.Tap(Game, button);
        Settle();
    }

    public void PressEscape()
    {
        InterfacePresses.Press(Game, Key.Escape);
        Settle();
    }

    /// <summary>Steps until no panel clip plays.</summary>
    public void Settle()
    {
        StepUntil(() => CPanel.uiAnimation == 0, 5f);
        Game.Step();
    }

    /// <summary>The pause button of the play page, a moment on the menu, and PLAY again.</summary>
    public void PauseAndPlayAgain(float onMenu = 1f, Action? beforePlay = null)
    {
        Tap(Button(PageNames.Field, "PauseButton"));
        Assert.Equal(PageNames.Menu, Page);
        Assert.Equal(Mode.Pause, Session.mode);
        Seconds(onMenu);
        beforePlay?.Invoke();
        PressPlay();
        Assert.Equal(Mode.Playing, Session.mode);
    }

    /// <summary>PLAY on the menu; a halted run's Resume also waits out its short count.</summary>
    public void PressPlay()
    {
        Tap(Button(PageNames.Menu, "PlayButton"));
        if (ResumeCountdown.main is { IsCounting: true } count) StepUntil(() => !count.IsCounting, ResumeCountdown.Seconds + 1f);
    }

    /// <summary>The craft is hit; the resurrection offer is taken and the video watched to its end.</summary>
    public void DieAndComeBack(Action? beforeVideo = null)
    {
        MyPlayer.isPlayerImmortal = false;
        Session.GameOver();
        Assert.Equal(Mode.GameOver, Session.mode);
        StepUntil(() => Page == PageNames.Resurrection && CPanel.uiAnimation == 0, 5f);
        Game.Step();
        beforeVideo?.Invoke();
        Tap(Button(PageNames.Resurrection, "WatchVideo"));
        Video.EndShow(Driftway.Engine.Services.RewardedVideoResult.Finished);
        StepUntil(() => Session.mode == Mode.Playing, 5f);
        Settle();
    }

    public CurrentUser User => CurrentUser.main!;

    public void Dispose() => Game.Dispose();
}
