using Driftway.Engine.Input;
using Driftway.Engine.Storage;

namespace Driftway.Game.Player;

/// <summary>The four ways the craft can be steered by keys.</summary>
public enum SteerDirection { Left, Right, Up, Down }

/// <summary>What a rebinding did: took the key, swapped it with the direction that had it, or refused it.</summary>
public enum RebindResult { Bound, Swapped, Refused }

/// <summary>
/// The player's own steering keys, one per direction (W A S D until changed), kept in the player's
/// settings store. The arrow keys and a gamepad's d-pad always steer beside them. A key the game uses
/// for something else (Escape, Enter, Space, Tab, Backspace, the arrows, the function keys) is refused;
/// a key already bound to another direction is swapped with the one this direction had.
/// </summary>
public static class SteeringKeys
{
    public static Key Default(SteerDirection d) => d switch
    {
        SteerDirection.Left => Key.A,
        SteerDirection.Right => Key.D,
        SteerDirection.Up => Key.W,
        _ => Key.S,
    };

    static string StoreKey(SteerDirection d) => "SteerKey" + d;

    /// <summary>The key bound to a direction; a stored name that is no usable key reads as the default.</summary>
    public static Key Get(KeyValueStore store, SteerDirection d)
    {
        var name = store.GetString(StoreKey(d), "");
        return Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key) && IsBindable(key) ? key : Default(d);
    }

    /// <summary>All four, in <see cref="SteerDirection"/> order.</summary>
    public static Key[] All(KeyValueStore store)
    {
        var keys = new Key[4];
        for (int i = 0; i < 4; i++) keys[i] = Get(store, (SteerDirection)i);
        return keys;
    }

    public static bool IsBindable(Key key)
        => key is >= Key.A and <= Key.Z or >= Key.Digit0 and <= Key.Digit9 or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl;

    public static RebindResult Rebind(KeyValueStore store, SteerDirection d, Key key)
    {
        if (!IsBindable(key)) return RebindResult.Refused;
        var keys = All(store);
        var old = keys[(int)d];
        if (old == key) return RebindResult.Bound;
        var result = RebindResult.Bound;
        for (int i = 0; i < 4; i++)
        {
            if (i == (int)d || keys[i] != key) continue;
            store.SetString(StoreKey((SteerDirection)i), old.ToString());
            result = RebindResult.Swapped;
        }
        store.SetString(StoreKey(d), key.ToString());
        store.Save();
        return result;
    }

    public static void RestoreDefaults(KeyValueStore store)
    {
        for (int i = 0; i < 4; i++) store.DeleteKey(StoreKey((SteerDirection)i));
        store.Save();
    }
}
