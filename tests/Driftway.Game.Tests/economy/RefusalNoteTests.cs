/*
 * Checks the short note that explains a refused press, in the resurrection window, beside the
 * result window's double button and in the store. DeathWindow prepares a lost run, a test provokes
 * the refusal, Notes gathers what is showing under the interface, and AssertPlacedAbove checks the
 * place in screen coordinates. When the window closes together with the refusal, the reason is
 * looked for in LocalNotice instead.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Economy;

/// <summary>A button that says no tells why, in the player's language, just above itself, for a moment.</summary>
public class RefusalNoteTests
{
    /// <summary>
    /// The session's state and the stopped clock are set before the page is shown, so the window
    /// opens on a run that is already lost. The time scale of 0 stays in force afterwards, which is
    /// what lets the timing tests prove that the note runs on real time.
    /// </summary>
    static ResurrectionWindow DeathWindow(WindowRig rig)
    {
        var window = rig.Window<ResurrectionWindow>(PageNames.Resurrection);
        var session = rig.Hud.Session;
        session.mode = Mode.GameOver;
        session.isWaitAnswer = true;
        session.isUseResurrection = false;
        rig.World.Time.TimeScale = 0f;
        rig.ShowNow(PageNames.Resurrection);
        rig.Hud.Game.Step();
        return window;
    }

    /// <summary>
    /// Searches inactive objects as well and then filters by IsShowing, so a hidden note is left
    /// out by its own state and not by the search.
    /// </summary>
    static List<RefusalNote> Notes(WindowRig rig)
    {
        var found = new List<RefusalNote>();
        rig.Hud.UI.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Where(n => n.IsShowing).ToList();
    }

    /// <summary>The note sits above its button, apart from it, and inside the interface.</summary>
    static void AssertPlacedAbove(RefusalNote note, Component button)
    {
        var n = note.NoteRect!.GetScreenRect();
        var b = RectTransform.Of(button.SceneObject).GetScreenRect();
        var screen = RectTransform.Of(button.SceneObject).RootCanvas!.RectTransform.GetScreenRect();
        // Screen Y grows downwards, so YMax is the note's bottom edge. Half a unit is allowed for
        // rounding: over a button whose top is at 300, a bottom edge of 300.5 still passes.
        Assert.True(n.YMax <= b.Y + 0.5f, $"the note (bottom {n.YMax}) covers its button (top {b.Y})");
        // The screen's bottom edge needs no check, as the note already has to end above its
        // button.
        Assert.True(n.X >= screen.X - 0.5f && n.XMax <= screen.XMax + 0.5f && n.Y >= screen.Y - 0.5f, $"the note {n} leaves the screen {screen}");
        // Only the centre must lie over the button, so a note wider than its button, or pushed
        // sideways to stay on the screen, can still pass.
        Assert.True(n.Center.X > b.X && n.Center.X < b.XMax, "the note is not over its button");
    }

    [Theory]
    [InlineData(SystemLanguage.English, "You need 25 diamonds to skip")]
    [InlineData(SystemLanguage.German, "Du brauchst 25 Diamanten zum Überspringen")]
    [InlineData(SystemLanguage.French, "Il te faut 25 diamants pour passer")]
    [InlineData(SystemLanguage.Spanish, "Necesitas 25 diamantes para saltar")]
    public void Too_few_diamonds_for_the_skip_say_how_many_it_takes_then_the_note_fades(SystemLanguage language, string expected)
    {
        using var rig = new WindowRig();
        // Chosen before the press, because the note's finished text is compared in this language.
        LocalizationAssistant.main!.LearnLanguage(language);
        CurrentUser.main!.Item(ItemID.Diamond, 3);
        var w = DeathWindow(rig);
        w.NextLevelBtn();

        var note = Assert.Single(Notes(rig));
        Assert.Equal(expected, note.Message);
        Assert.Same(w.nextLevelBtn, note.Target);
        // Placed before the button starts to shake.
        AssertPlacedAbove(note, w.nextLevelBtn!);
        rig.Hud.Game.Step();
        Assert.Equal(1f, note.Opacity);

        // The game is halted behind the window: the note lives on real time all the same.
        rig.Seconds(RefusalNote.ShowSeconds + RefusalNote.FadeSeconds * 0.5f);
        // Half the fade has passed, so the opacity should be near 0.5. The wide range leaves room
        // for the frame on which the fade began.
        Assert.InRange(note.Opacity, 0.2f, 0.8f);
        // Half a fade would be enough to finish. A whole one leaves the other half as margin.
        rig.Seconds(RefusalNote.FadeSeconds);
        Assert.Empty(Notes(rig));
    }

    [Fact]
    public void A_second_refusal_reuses_the_note_and_starts_its_time_again_and_a_paid_skip_shows_none()
    {
        using var rig = new WindowRig();
        CurrentUser.main!.Item(ItemID.Diamond, 3);
        var w = DeathWindow(rig);
        w.NextLevelBtn();
        // Stops 0.3 seconds before the first note would begin to fade.
        rig.Seconds(RefusalNote.ShowSeconds - 0.3f);
        w.NextLevelBtn();
        // By the first refusal's time the note would now be 0.3 seconds into its fade. Full
        // opacity shows that the second press restarted it, and a single note shows that none was
        // added.
        rig.Seconds(0.6f);
        var note = Assert.Single(Notes(rig));
        Assert.Equal(1f, note.Opacity);

        // Lets the earlier note run out first, so that an empty list after the paid skip speaks
        // for the skip alone. 30 diamonds cover its price of 25.
        rig.Seconds(5f);
        CurrentUser.main.Item(ItemID.Diamond, 30);
        w.NextLevelBtn();
        rig.Hud.Game.Step();
        Assert.Empty(Notes(rig));
    }

    /// <summary>
    /// A finished video pays the double, so there is no refusal to explain.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoResult.Skipped, true)]
    [InlineData(RewardedVideoResult.Failed, true)]
    [InlineData(RewardedVideoResult.Finished, false)]
    public void A_video_closed_early_says_so_beside_the_double_button(RewardedVideoResult result, bool told)
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        rig.Video.IsReady = true;
        var w = ResultWindowTests.Window(rig);
        w.StartTween(4);
        w.ShowAdBtn();
        rig.Video.EndShow(result);
        rig.Hud.Game.Step();
        var notes = Notes(rig);
        if (!told) { Assert.Empty(notes); return; }
        var note = Assert.Single(notes);
        Assert.Equal(RefusalNote.VideoClosedEnglish, note.Message);
        AssertPlacedAbove(note, w.showAdBtn!);
    }

    // A price out of reach opens the coin shop over the store: the note stays in front of it.
    [Theory]
    [InlineData(-1, false, "You need {0} green coins")]
    [InlineData(0, true, RefusalNote.NotSavedEnglish)]
    public void A_refused_purchase_says_why_in_front_of_whatever_page_opens(int moreThanPrice, bool diskRefuses, string expected)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        int special = Driftway.Game.Contents.CharacterCatalogue.All.First(c => c.Type == MyCharacterInfo.CharacterType.Special).Index;
        // The price is read from the character instead of being written here, so both the balance
        // and the expected text follow a change of price.
        int cost = rig.Characters.GetCharacterInfo(special)!.cost;
        rig.Set(ItemID.greencoin, cost + moreThanPrice);
        rig.DiskRefuses = diskRefuses;
        var row = rig.Row(rig.SpecialList, special);
        rig.Tap(row.buyBtn!);

        var notes = new List<RefusalNote>();
        UIAssistant.main!.SceneObject.GetComponentsInChildren(notes, includeInactive: true);
        var note = Assert.Single(notes, n => n.IsShowing);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, cost), note.Message);
        var canvas = note.Transform.Parent!;
        // Being the last child of its canvas is what puts the note in front of its siblings.
        Assert.Same(note.Transform, canvas.Children[^1]);
        if (!diskRefuses)
        {
            // Only a price out of reach leads to the coin shop; a refused save has no such page to
            // check.
            Assert.Equal(PageNames.CoinShop, rig.Run.CurrentPage);
            var shop = UIAssistant.main.panels.Find(p => p.SceneObject.Name == PageNames.CoinShop)!;
            // The child order above means something for the shop only if both share one root
            // canvas.
            Assert.Same(RectTransform.Of(shop.SceneObject).RootCanvas, RectTransform.Of(note.SceneObject).RootCanvas);
        }
    }

    // The resurrection window closes with the run, so the reason shows in the toast over the next page.
    [Theory]
    [InlineData(RewardedVideoResult.Skipped, RefusalNote.NoSecondChanceEnglish)]
    [InlineData(RewardedVideoResult.Failed, RefusalNote.NoSecondChanceEnglish)]
    [InlineData(RewardedVideoResult.Finished, null)]
    public void A_resurrection_video_closed_early_says_there_is_no_second_chance(RewardedVideoResult result, string? told)
    {
        using var rig = new WindowRig();
        rig.Video.IsReady = true;
        var w = DeathWindow(rig);
        w.OnOkClicked();
        rig.Video.EndShow(result);
        rig.Hud.Game.Step();
        Assert.NotNull(LocalNotice.main);
        // After a finished video the expected text is null: the notice exists but shows nothing.
        Assert.Equal(told, LocalNotice.main!.Showing);
    }
}
