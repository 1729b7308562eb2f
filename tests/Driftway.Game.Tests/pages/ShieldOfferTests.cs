/*
 * Plays the shield offer through real presses and watches its button frame by frame. PlayWithOffer
 * starts a run and waits until the offer is in sight; the growth test does its own start because
 * it needs the button while it is still small. Buying is judged by the session's
 * isUsedActiveShield, the coins in CurrentUser, the button's scale and the fill of its ring.
 */
using Driftway.Engine.Audio;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>The shield offer on the shipped play page, pressed with the finger.</summary>
public sealed class ShieldOfferTests
{
    /// <summary>
    /// Hands back the button's barImage as drain, the ring whose FillAmount falls from 1 while the
    /// shield lasts.
    /// </summary>
    static (MainSceneRig rig, ActiveShieldBtn shield, Image drain) PlayWithOffer(GameFixture game)
    {
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        game.Step(30); // the offer grows in
        var shield = rig.Find(PageNames.Field, "ShieldButton").GetComponent<ActiveShieldBtn>()!;
        Assert.True(shield.isShown);
        return (rig, shield, shield.barImage!);
    }

    [Fact]
    public void A_bought_shield_stays_in_sight_while_its_ring_drains_then_goes_for_good()
    {
        using var game = new GameFixture();
        var (rig, shield, drain) = PlayWithOffer(game);
        var face = shield.Transform;
        Assert.Equal(1f, face.LocalScale.X, 3);

        rig.Tap(shield.activeBtn!);
        Assert.True(SessionAssistant.main!.isUsedActiveShield);
        float sheildTime = Project.main!.sheildTime;
        float smallest = float.MaxValue;
        // Covers nine tenths of the shield's time, converted to frames: a time of 5 s at 1/60 s a
        // frame would give about 270.
        int frames = (int)(sheildTime * 0.9f / GameFixture.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            // The smallest scale over the whole stretch is kept, so even a dip of one frame is
            // caught.
            smallest = MathF.Min(smallest, face.LocalScale.X);
        }
        Assert.True(smallest > 0.8f, $"the button shrank to {smallest} while its shield lasted");
        // With nine tenths of the time gone, about 0.1 of the ring should be left. The range
        // allows for the frames spent on the press and still requires that the ring is not yet
        // empty.
        Assert.InRange(drain.FillAmount, 0.01f, 0.3f);

        // Runs out the last tenth and adds half a second for the button to leave.
        game.Step((int)(sheildTime * 0.1f / GameFixture.FrameTime) + 30);
        Assert.False(shield.isShown);
        // The largest scale over the next 90 frames must be exactly zero, so a button that pops up
        // again for a moment fails.
        float largest = 0f;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            largest = MathF.Max(largest, face.LocalScale.X);
        }
        Assert.Equal(0f, largest);
    }

    [Fact]
    public void A_press_while_the_offer_grows_in_lets_it_grow_smoothly_to_its_full_size()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var play = RectTransform.Of(rig.Button(PageNames.Menu, "PlayButton").SceneObject).GetScreenRect().Center;
        // The pointer is moved by hand to control the number of frames: one between down and up,
        // and none after, so the growth can be followed from its beginning.
        game.World.Input.PointerDown(play);
        game.Step();
        game.World.Input.PointerUp(play);
        var shield = rig.Find(PageNames.Field, "ShieldButton").GetComponent<ActiveShieldBtn>()!;
        // Stops as soon as the button reaches 0.3 of its size. The upper bound of 0.9 below makes
        // sure it is still growing when it is pressed.
        for (int i = 0; i < 60 && shield.Transform.LocalScale.X < 0.3f; i++) game.Step();
        Assert.InRange(shield.Transform.LocalScale.X, 0.3f, 0.9f);

        var at = RectTransform.Of(shield.SceneObject).GetScreenRect().Center;
        game.World.Input.PointerDown(at);
        game.Step();
        game.World.Input.PointerUp(at);
        // It goes on growing as it was: no stall, no snap at the end.
        float last = shield.Transform.LocalScale.X, biggestStep = 0f;
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            float now = shield.Transform.LocalScale.X;
            biggestStep = MathF.Max(biggestStep, MathF.Abs(now - last));
            last = now;
        }
        // Growth spread over several frames stays under 0.2 a frame, while a button that stalled
        // and then snapped to full size would exceed it.
        Assert.True(biggestStep < 0.2f, $"the button's size jumped by {biggestStep} in one frame");

        Assert.True(SessionAssistant.main!.isUsedActiveShield);
        Assert.Equal(1f, shield.Transform.LocalScale.X, 3);
    }

    // Counters that are in sight during play, or listen while hidden, learn of the spent coins at once.
    [Fact]
    public void Buying_the_shield_tells_the_counters_the_new_coin_count()
    {
        using var game = new GameFixture();
        var (rig, shield, _) = PlayWithOffer(game);
        int before = CurrentUser.main!.Item(ItemID.coin);
        var heard = new List<int>();
        // The handler reads the coins at the moment it is called, so a refresh raised before the
        // payment would record the old count. Other refreshes may come too; one with the new count
        // is enough.
        ItemCounter.refresh += () => heard.Add(CurrentUser.main!.Item(ItemID.coin));

        rig.Tap(shield.activeBtn!);

        int after = before - Project.main!.activeSheildCost;
        Assert.Equal(after, CurrentUser.main.Item(ItemID.coin));
        Assert.Contains(after, heard);
    }

    [Fact]
    public void A_press_the_session_refuses_changes_nothing()
    {
        using var game = new GameFixture();
        var (rig, shield, drain) = PlayWithOffer(game);
        // Leaves the player 40 coins short of the price, so the session has to refuse.
        CurrentUser.main!.Item(ItemID.coin, Project.main!.activeSheildCost - 40);
        var sounds = game.World.GetOrAddSystem<AudioSystem>().Silent!;
        // Counted before the press, so only a sound caused by the press itself could make the
        // later comparison fail.
        int swaps = sounds.CountPlays("Swap");

        rig.Tap(shield.activeBtn!);
        game.Step(20);

        Assert.Equal(PageNames.Field, rig.CurrentPage);
        Assert.Equal(swaps, sounds.CountPlays("Swap"));
        Assert.Equal(0f, shield.Transform.LocalRotation);
        Assert.Equal(Project.main.activeSheildCost - 40, CurrentUser.main.Item(ItemID.coin));
        Assert.Equal(1f, drain.FillAmount);
        Assert.False(SessionAssistant.main!.isUsedActiveShield);
    }
}
