using System.Globalization;
using Driftway.Engine.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// How far the run that just ended got, as the resurrection window words it. A normal level is named
/// by its number and measured by the path travelled; a boss fight by the boss and the health it has
/// left (its path only carries the craft to the fight); a special level by its own number and the
/// stars collected against the stars it holds; a player-made level by its own name (its file's name when
/// it gives none), and by its stars when it is a star level.
/// </summary>
public static class RunStanding
{
    public const string BossLevelKey = "Resurrection.BossLevel", BossLevelText = "Boss fight";
    public const string BossHealthKey = "Resurrection.BossHealth", BossHealthFormat = "{0:F0}% Boss health";
    public const string SpecialLevelKey = "Resurrection.SpecialLevel", SpecialLevelFormat = "Special {0}";
    public const string StarsKey = "Resurrection.Stars", StarsFormat = "{0} stars";

    /// <summary>The name of the level of the run.</summary>
    public static string LevelName()
    {
        var session = SessionAssistant.main;
        if (CustomScene(session) is { } scene) return CustomName(scene, CustomLevels.MaxShownName);
        if (BossView.current != null) return Phrases.Get(BossLevelKey, BossLevelText);
        if (SessionAssistant.main?.gMode == SessionAssistant.GameMode.Special)
            return Phrases.Format(SpecialLevelKey, SpecialLevelFormat, (SpecialModeManager.main?.lastPlayLevel ?? 0) + 1);
        int level = (LevelAssistant.main?.curLevelIndex ?? CurrentUser.main?.lastlevelIndex ?? 0) + 1;
        return Phrases.Format(ResurrectionWindow.LevelKey, ResurrectionWindow.LevelFormat, level);
    }

    /// <summary>
    /// Writes the name of the level of the run into <paramref name="label"/>; a player-made level's name
    /// that does not fit the label is cut, with "...", until it does.
    /// </summary>
    public static void ShowLevelName(Text label)
    {
        if (CustomScene(SessionAssistant.main) is not { } scene)
        {
            label.Content = LevelName();
            return;
        }
        ReadableLabels.ShowCut(label, max => CustomName(scene, max), CustomLevels.MaxShownName);
    }

    // The name the level's file gives it, or else the file's name without its extension.
    static string CustomName(string scene, int max)
    {
        var own = LevelAssistant.main?.curLevel?.levelName;
        if (!string.IsNullOrWhiteSpace(own)) return CustomLevels.SafeName(own, max);
        var file = CustomLevels.ShownNameOfScene(scene, scene.Length);
        if (file.EndsWith(LevelCatalogue.Extension, StringComparison.Ordinal)) file = file[..^LevelCatalogue.Extension.Length];
        return CustomLevels.SafeName(file, max);
    }

    static string? CustomScene(SessionAssistant? session)
        => session?.gMode == SessionAssistant.GameMode.Custom ? session.customScene : null;

    /// <summary>How far the run got in that level.</summary>
    public static string Progress()
    {
        var session = SessionAssistant.main;
        if (BossView.current is { } boss) return Phrases.Format(BossHealthKey, BossHealthFormat, boss.GetHipPercent() * 100f);
        if (session?.WinsOnStars == true)
        {
            int total = LevelAssistant.main?.curLevel?.starCount ?? 0;
            var count = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", session.collectCoin, total);
            return Phrases.Format(StarsKey, StarsFormat, count);
        }
        float position = session?.curMover?.Position ?? 0f;
        return Phrases.Format(ResurrectionWindow.ProcessKey, ResurrectionWindow.ProcessFormat, position * 100f);
    }
}
