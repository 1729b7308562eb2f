/*
 * Checks that taking a key press hides it from later readers without releasing the key, and that
 * taking unknown keys does no damage.
 */
using Driftway.Engine.Input;

namespace Driftway.Engine.Tests.Input;

public class InputStateTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    [InlineData(Key.Enter)]
    public void A_taken_press_is_gone_for_later_readers_and_the_key_stays_held(Key key)
    {
        var input = new InputState();
        input.SetKey(key, true);
        Assert.True(input.WentDown(key));

        input.TakePress(key);

        Assert.False(input.WentDown(key));
        Assert.True(input.IsKeyHeld(key));
        // The combined question about going back must not report the taken press either.
        Assert.False(input.BackPressed);
        // Other keys' presses are untouched.
        input.SetKey(Key.Space, true);
        input.TakePress(key);
        Assert.True(input.WentDown(Key.Space));
    }

    [Fact]
    public void Taking_a_key_the_host_never_names_is_harmless()
    {
        var input = new InputState();
        input.TakePress(Key.None);
        // Numbers far above and below the named keys must be ignored, not throw, and leave real
        // keys working.
        input.TakePress((Key)9999);
        input.TakePress((Key)(-3));
        input.SetKey(Key.A, true);
        Assert.True(input.WentDown(Key.A));
    }
}
