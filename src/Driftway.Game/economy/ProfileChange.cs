using Driftway.Engine.Diagnostics;

namespace Driftway.Game.Economy;

/// <summary>
/// One spend of the player's: the profile as it was before it, so that a save the disk refuses puts
/// everything back (counts, named values, the owned characters and the one flown) instead of leaving
/// a price taken or an item given that the next launch would not see.
/// <code>
/// var change = ProfileChange.Begin();
/// user.Item(ItemID.coin, user.Item(ItemID.coin) - price);
/// if (!change.Commit("the exchange")) { /* as it was: refuse */ }
/// </code>
/// </summary>
public sealed class ProfileChange
{
    readonly CurrentUser? _user;
    readonly Dictionary<ItemID, int> _inventory;
    readonly Dictionary<string, string> _named;
    readonly List<bool>? _owned;
    readonly int _current;

    ProfileChange(CurrentUser? user)
    {
        _user = user;
        _inventory = user != null ? new Dictionary<ItemID, int>(user.inventory) : new();
        _named = user != null ? new Dictionary<string, string>(user.myInventory, StringComparer.Ordinal) : new(StringComparer.Ordinal);
        var characters = MyGameAssitant.main;
        _owned = characters != null ? new List<bool>(characters.characterPurchasedList) : null;
        _current = characters?.CurCharacterIndex ?? 0;
    }

    /// <summary>Remembers the live profile as it is now.</summary>
    public static ProfileChange Begin() => new(CurrentUser.main);

    /// <summary>
    /// Saves the changed profile. When the save fails, the profile goes back to what it was at
    /// <see cref="Begin"/>, one line says what was undone, and the answer is false.
    /// </summary>
    public bool Commit(string what)
    {
        var user = _user;
        if (user == null) return false;
        if (UserUtils.WriteProfileOnDevice(user)) return true;
        Undo();
        Log.Warning($"Profile: {what} could not be saved, so it was undone; the profile is as it was before.");
        return false;
    }

    /// <summary>Puts the profile back as it was at <see cref="Begin"/> (in memory; the store's copy too).</summary>
    public void Undo()
    {
        var user = _user;
        if (user == null) return;
        user.inventory = new Dictionary<ItemID, int>(_inventory);
        user.myInventory = new Dictionary<string, string>(_named, StringComparer.Ordinal);
        var characters = MyGameAssitant.main;
        if (characters != null && _owned != null)
        {
            bool flownChanged = characters.CurCharacterIndex != _current;
            characters.characterPurchasedList = new List<bool>(_owned);
            characters.CurCharacterIndex = _current;
            if (flownChanged) characters.RaiseChangeCurCharacter();
        }
        // The store keeps the text it was handed for its next write: hand it the profile as it was.
        UserUtils.WriteProfileOnDevice(user);
    }
}
