using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Util;

namespace Driftway.Game.Economy;

/// <summary>
/// The live profile: item counts, the cumulative score, the current level and the named values other
/// managers keep their progress in. Changes stay in memory until <see cref="Save"/>.
/// </summary>
public sealed class CurrentUser : User
{
    static CurrentUser? _main;

    /// <summary>The live profile; null only before the profile manager has read it.</summary>
    public static CurrentUser? main
    {
        get => _main;
        set
        {
            if (value == null)
            {
                Log.Error("CurrentUser.main cannot be cleared; the live profile stays.");
                return;
            }
            _main = value;
        }
    }

    public int score;
    public int lastlevelIndex;
    public string userID = "";
    public string hardwareID = "";
    public Dictionary<ItemID, int> inventory = new();
    public Dictionary<string, string> myInventory = new(StringComparer.Ordinal);

    /// <summary>Kept from the stored text and written back as it was; the game never sets it.</summary>
    public DateTime? lastSave;

    // Member names are written as they are declared ("isOpened", "clearCount"); public fields count.
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>A first-launch profile on this device.</summary>
    public static CurrentUser CreateFresh() => new() { hardwareID = GameServices.App.DeviceUniqueIdentifier };

    /// <summary>The count of an item; the first read fixes it at the item's first-start count.</summary>
    public int Item(ItemID id)
    {
        if (!inventory.TryGetValue(id, out int count))
        {
            count = FirstStartCount(id);
            inventory[id] = count;
        }
        return count;
    }

    /// <summary>Sets a count (no bounds, no save, no counter refresh); a change is reported to analytics.</summary>
    public void Item(ItemID id, int value)
    {
        int delta = value - Item(id);
        if (delta != 0)
        {
            TesselAnalytics.Event("Item Count Changed", delta, new[]
            {
                "ItemID:" + id,
                "Balance:" + delta.ToString(CultureInfo.InvariantCulture),
                "Total:" + value.ToString(CultureInfo.InvariantCulture),
            });
        }
        inventory[id] = value;
    }

    /// <summary>A named value; reading an unknown key stores it as "" (it shows up in the next save).</summary>
    public string Item(string key)
    {
        if (key == null) { Log.Warning("CurrentUser.Item was asked for a null key; answering \"\"."); return ""; }
        if (!myInventory.TryGetValue(key, out var value))
        {
            value = "";
            myInventory[key] = value;
        }
        return value;
    }

    /// <summary>Stores a named value (no save).</summary>
    public void Item(string key, string value)
    {
        if (key == null) { Log.Warning("CurrentUser.Item was given a null key; nothing stored."); return; }
        myInventory[key] = value ?? "";
    }

    /// <summary>Counts by item: <c>user[ItemID.coin] += 10</c> reads and writes through <see cref="Item(ItemID)"/>.</summary>
    [IndexerName("Entry")]
    public int this[ItemID id]
    {
        get => Item(id);
        set => Item(id, value);
    }

    /// <summary>Named values through <see cref="Item(string)"/>.</summary>
    [IndexerName("Entry")]
    public string this[string key]
    {
        get => Item(key);
        set => Item(key, value);
    }

    /// <summary>The JSON value stored under a key of the live profile; the type's default when empty or without a profile.</summary>
    public static T? GetDataObject<T>(string key) => GetDataObject<T>(key, out _);

    /// <summary>
    /// The JSON value stored under a key of the live profile. A text that is not a <typeparamref name="T"/>
    /// is damage: the original is kept aside in the store (see <see cref="UserUtils.KeepDamagedValue"/>),
    /// whatever reads is kept (every readable entry of a list), the value is put right in memory so the
    /// next read and save see the readable part, and one line says so; <paramref name="damaged"/> is then true.
    /// </summary>
    public static T? GetDataObject<T>(string key, out bool damaged)
    {
        damaged = false;
        var user = _main;
        if (user == null) { Log.Warning($"CurrentUser.GetDataObject(\"{key}\") before the profile was read; answering the default."); return default; }
        var text = user.Item(key);
        if (text.Length == 0) return default;
        string reason;
        try { return JsonSerializer.Deserialize<T>(text, Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { reason = e.Message; }

        damaged = true;
        var salvaged = JsonSalvage.Salvage<T>(text, Json, out var what);
        string kept = UserUtils.KeepDamagedValue(key, text);
        user.Item(key, salvaged == null ? "" : JsonSerializer.Serialize(salvaged, Json));
        Log.Warning($"Profile value \"{key}\" is not a readable {Describe(typeof(T))} ({Shorten(reason)}): {what}. "
                    + $"The original text is kept under \"{kept}\". Text: {Shorten(text)}");
        return salvaged;
    }

    /// <summary>Stores the JSON text of <paramref name="data"/> under a key of the live profile (no save).</summary>
    public static void SaveDataObject(string key, object? data)
    {
        var user = _main;
        if (user == null) { Log.Warning($"CurrentUser.SaveDataObject(\"{key}\") before the profile was read; nothing stored."); return; }
        string text;
        try { text = JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object), Json); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Profile value \"{key}\" could not be written as JSON ({e.Message}); the old value stays.");
            return;
        }
        user.Item(key, text);
    }

    /// <summary>Writes the profile to the device.</summary>
    public void Save() => UserUtils.WriteProfileOnDevice(this);

    static int FirstStartCount(ItemID id)
    {
        var list = ProfileAssistant.main?.firstStartInventory;
        if (list == null) return 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].type == id) return list[i].initialCount;
        return 0;
    }

    static string Describe(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? "list of " + Describe(type.GetGenericArguments()[0])
            : type == typeof(int) ? "whole number" : type == typeof(bool) ? "true or false" : type.Name;

    internal static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";

    internal static void ResetStatics() => _main = null;
}
