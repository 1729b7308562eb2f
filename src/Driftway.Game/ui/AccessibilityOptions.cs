using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Game.Platform;

namespace Driftway.Game.UI;

/// <summary>The player's accessibility choices, each on or off.</summary>
public enum AccessibilityOption
{
    /// <summary>Hazards told apart from the craft and the coins by shape and outline, in a colour-blind-safe palette.</summary>
    ClearShapes,

    /// <summary>Softer flashes and no camera shakes.</summary>
    CalmEffects,

    /// <summary>Larger words on every page.</summary>
    LargerText,
}

/// <summary>
/// The accessibility choices, kept in the player's settings store ("ClearShapes", "CalmEffects",
/// "LargerText": 1 on, anything else off) so a new launch starts with what the player chose. Whoever
/// draws or moves something an option changes asks <see cref="IsOn(AccessibilityOption)"/> when it
/// does, or listens to <see cref="Changed"/> to redo what it made before the change.
/// </summary>
public static class AccessibilityOptions
{
    public static IReadOnlyList<AccessibilityOption> All { get; } = Enum.GetValues<AccessibilityOption>();

    /// <summary>Raised after an option was switched, with its new state.</summary>
    public static event Action<AccessibilityOption, bool>? Changed;

    /// <summary>Counts the switches made in this process, so a drawer can notice a change by comparing a number.</summary>
    public static int Version { get; private set; }

    // The options' names, made once: the options are read every frame by what they change.
    static readonly string[] Keys = Array.ConvertAll(Enum.GetValues<AccessibilityOption>(), o => o.ToString());

    public static string StoreKey(AccessibilityOption option) => Keys[(int)option];

    public static bool IsOn(AccessibilityOption option) => IsOn(GameServices.Store, option);

    public static bool IsOn(KeyValueStore store, AccessibilityOption option) => store.GetInt(StoreKey(option), 0) == 1;

    /// <summary>
    /// Switches an option and saves the store. The choice holds for this launch even when the save
    /// fails (the store keeps it to write later and says why); the return value tells whether it was written.
    /// </summary>
    public static bool Set(KeyValueStore store, AccessibilityOption option, bool on)
    {
        bool was = IsOn(store, option);
        store.SetInt(StoreKey(option), on ? 1 : 0);
        bool saved = store.Save();
        if (!saved) Log.Warning($"Accessibility: '{StoreKey(option)}' is {(on ? "on" : "off")} for now but could not be saved ({store.SaveProblem}).");
        if (was != on)
        {
            Version++;
            Changed?.Invoke(option, on);
        }
        return saved;
    }

    public static bool Set(AccessibilityOption option, bool on) => Set(GameServices.Store, option, on);

    internal static void ResetStatics()
    {
        Changed = null;
        Version = 0;
    }
}
