/*
 * Checks the phrases shown by the result and resurrection windows, first in whole games played in
 * four languages, then by calling Phrases directly. A phrase comes from the localization table
 * when it is there and can be formatted; otherwise the English text passed by the caller is used.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Driftway.Game.Tests.Pages;

namespace Driftway.Game.Tests.Economy;

/// <summary>The texts the result and resurrection windows fill in, in the player's language.</summary>
public class WindowPhraseTests
{
    /// <summary>
    /// Non-breaking space, which the German, French and Spanish texts put between the number and
    /// the per cent sign; English has none.
    /// </summary>
    const string Nbsp = "\u00A0";

    [Theory]
    [InlineData("English", "Mission Bonus +20", "Level 1", "% Completed")]
    [InlineData("German", "Missionsbonus +20", "Level 1", Nbsp + "% geschafft")]
    [InlineData("French", "Bonus de mission +20", "Niveau 1", Nbsp + "% parcouru")]
    [InlineData("Spanish", "Bonus de misión +20", "Nivel 1", Nbsp + "% completado")]
    public void The_windows_fill_their_texts_in_the_players_language(string language, string bonus, string level, string progressTail)
    {
        // The block disposes the won game before the lost one is built, so the two never exist
        // side by side.
        using (var won = new CoinFlightRig(0, language))
        {
            won.Collect();
            won.ReachGoal();
            won.StepUntil(() => won.Result.missionBonusLbl!.SceneObject.ActiveSelf, seconds: 8f);
            Assert.Equal(bonus, won.Result.missionBonusLbl!.Content);
        }

        using var lost = new CoinFlightRig(0, language);
        // Running for a second before the crash gives the run some progress, as the check for at
        // least 1 per cent needs.
        lost.Seconds(1f);
        lost.HitWall();
        lost.StepUntil(() => lost.Page == "Resurrection", seconds: 4f);
        var window = lost.UI.SceneObject.GetComponentInChildren<ResurrectionWindow>(includeInactive: true)!;
        Assert.Equal(level, window.curLevel!.Content);
        // How far the run got, in whole per cent, then the language's words.
        var progress = window.process!.Content;
        Assert.EndsWith(progressTail, progress);
        // Cuts the tail checked just above and parses what is left: "37% Completed" gives 37. A
        // stray space or decimals would fail here.
        Assert.True(int.TryParse(progress[..^progressTail.Length], out int percent), progress);
        Assert.InRange(percent, 1, 99);
    }

    [Fact]
    public void A_broken_placeholder_is_logged_and_the_English_text_shown()
    {
        using var game = new GameFixture();
        var table = game.Create<LocalizationAssistant>("Localization");
        // The brace is never closed, so formatting fails; the caller gets the English text and the
        // warning names the key.
        table["ResultWindow.MissionBonus"] = "Bonus {0";
        Assert.Equal("Mission Bonus +20", Phrases.Format("ResultWindow.MissionBonus", ResultWindow.MissionBonusFormat, 20));
        Assert.Contains(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains("ResultWindow.MissionBonus"));

        // The same key works as soon as its text is valid, so the earlier failure is not
        // remembered.
        table["ResultWindow.MissionBonus"] = "Prime +{0}";
        Assert.Equal("Prime +20", Phrases.Format("ResultWindow.MissionBonus", ResultWindow.MissionBonusFormat, 20));
    }

    [Fact]
    public void Without_a_phrase_table_the_English_text_is_used()
    {
        using var game = new GameFixture();
        // 37.4 is shown as 37, because the format keeps whole per cent only.
        Assert.Equal("37% Completed", Phrases.Format(ResurrectionWindow.ProcessKey, ResurrectionWindow.ProcessFormat, 37.4f));
        Assert.Equal(" Boss ", Phrases.Get(ResultWindow.BossMissionKey, ResultWindow.BossMission));
    }
}
