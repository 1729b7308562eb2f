/*
 * Feeds broken text for the owned list and the selected index into the profile and checks what a
 * character manager makes of it. Each case is written through CurrentUser, saved and followed by a
 * restart, and then CharacterRig.Start loads the manager, which triggers the repair. The damaged
 * text must end up under UserUtils.damagedSaveKey plus a dot and the name of the value, with a
 * time stamp added when other text already sits there. The last test reads a plain integer list,
 * so the salvage is not special to characters.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// Damaged owned flags or a damaged selection in the profile: every flag that reads is kept, the
/// selected character is owned, the damaged text is kept aside and one line says so.
/// </summary>
public class DamagedCharacterListTests
{
    /// <summary>
    /// Equals the length of the expected flag strings; a list that reads shorter is filled up with
    /// F to this count.
    /// </summary>
    const int Characters = 5;

    /// <summary>
    /// An entry that does not read counts as F, the first character is owned in every row, and a
    /// selection inside the catalogue becomes owned: random bytes with selection 1 give TTFFF. An
    /// unowned selection such as 3 counts as damage to the list, not to the selection. A selection
    /// that is no number or lies outside 0 to 4 falls back to 0 and is itself the value kept aside,
    /// while the list stays as stored.
    /// </summary>
    public static TheoryData<string, string, string, string, int, string?> Cases => new()
    {
        // case, stored list, stored selection, owned flags after load (T/F), current, key the damaged text is kept under
        { "truncated in an entry", "[true,false,true,tr", "2", "TFTFF", 2, MyGameAssitant.CharacterListKey },
        { "truncated after a comma", "[true,true,false,true,", "3", "TTFTF", 3, MyGameAssitant.CharacterListKey },
        { "no closing bracket", "[true,false,false,false,true", "4", "TFFFT", 4, MyGameAssitant.CharacterListKey },
        { "a flipped bit in an entry", "[true,fblse,true,true,false]", "3", "TFTTF", 3, MyGameAssitant.CharacterListKey },
        { "text after the list", "[true,false,true,false,true]]", "2", "TFTFT", 2, MyGameAssitant.CharacterListKey },
        { "an entry of another kind", "[true,7,\"x\",true,{}]", "3", "TFFTF", 3, MyGameAssitant.CharacterListKey },
        { "random bytes", "\u0007x\u00ff[", "1", "TTFFF", 1, MyGameAssitant.CharacterListKey },
        { "an object instead of a list", "{\"0\":true}", "0", "TFFFF", 0, MyGameAssitant.CharacterListKey },
        { "selection not a number", "[true,false,true,false,false]", "2]", "TFTFF", 0, MyGameAssitant.CurCharacterIndexKey },
        { "selection unowned", "[true,false,false,false,false]", "3", "TFFTF", 3, MyGameAssitant.CharacterListKey },
        { "selection past the catalogue", "[true,false,true,false,false]", "99", "TFTFF", 0, MyGameAssitant.CurCharacterIndexKey },
        { "selection negative", "[true,false,true,false,false]", "-4", "TFTFF", 0, MyGameAssitant.CurCharacterIndexKey },
    };

    static string Flags(List<bool> list) => string.Concat(list.Select(b => b ? 'T' : 'F'));

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_reads_is_kept_the_selection_is_owned_and_the_damage_is_kept_aside(
        string damage, string list, string selection, string owned, int current, string? keptKey)
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        // An unrelated value, which has to come through the repair unchanged.
        CurrentUser.main!.Item(ItemID.coin, 1234);
        CurrentUser.main.Item(MyGameAssitant.CharacterListKey, list);
        CurrentUser.main.Item(MyGameAssitant.CurCharacterIndexKey, selection);
        CurrentUser.main.Save();
        game.Restart();

        var characters = CharacterRig.Start(game, Characters);

        Assert.Equal(owned, Flags(characters.characterPurchasedList));
        Assert.Equal(current, characters.CurCharacterIndex);
        Assert.True(characters.IsPurchasedCharacter(characters.CurCharacterIndex), damage);
        Assert.Equal(1234, CurrentUser.main!.Item(ItemID.coin));
        // Covers warnings and errors together, so one line per broken entry would fail here.
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Contains(keptKey!, line.Message);
        string kept = UserUtils.damagedSaveKey + "." + keptKey;
        Assert.Contains(kept, line.Message);
        Assert.Equal(keptKey == MyGameAssitant.CharacterListKey ? list : selection, game.Store.GetString(kept));

        // What was kept is on the device at once, and the next start has nothing more to say.
        game.Restart();
        game.ClearLog();
        var again = CharacterRig.Start(game, Characters);
        Assert.Equal(owned, Flags(again.characterPurchasedList));
        Assert.Equal(current, again.CurCharacterIndex);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_second_damage_of_the_same_value_is_kept_beside_the_first()
    {
        using var game = new GameFixture();
        UserUtils.clock = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // Both rounds damage the same key at the same pinned time. The clock is set again after
        // each restart because the stamp expected below, 20260102-030405, depends on it.
        foreach (var text in new[] { "[true,tr", "[true,false,fa" })
        {
            game.Restart();
            UserUtils.clock = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
            game.Create<ProfileAssistant>("Profile");
            CurrentUser.main!.Item(MyGameAssitant.CharacterListKey, text);
            CurrentUser.main.Save();
            game.Restart();
            UserUtils.clock = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
            CharacterRig.Start(game, Characters);
        }
        string key = UserUtils.damagedSaveKey + "." + MyGameAssitant.CharacterListKey;
        Assert.Equal("[true,tr", game.Store.GetString(key));
        Assert.Equal("[true,false,fa", game.Store.GetString(key + "-20260102-030405"));
    }

    /// <summary>
    /// A broken entry in the middle becomes the default 0 and holds its place, so [1,x,3] gives 1,
    /// 0, 3 and later entries do not shift. A trailing comma adds no entry, and text without any
    /// list gives null rather than an empty list.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3", new[] { 1, 2, 3 })]
    [InlineData("[1,2,", new[] { 1, 2 })]
    [InlineData("[1,x,3]", new[] { 1, 0, 3 })]
    [InlineData("[1,2,3]]", new[] { 1, 2, 3 })]
    [InlineData("nonsense", null)]
    public void Any_damaged_list_in_the_profile_keeps_its_readable_entries(string text, int[]? kept)
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.Item("SomeList", text);

        var read = CurrentUser.GetDataObject<List<int>>("SomeList");

        Assert.Equal(kept, read?.ToArray());
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Equal(text, game.Store.GetString(UserUtils.damagedSaveKey + ".SomeList"));
        // Read again: already repaired in memory, no second line.
        Assert.Equal(kept, CurrentUser.GetDataObject<List<int>>("SomeList")?.ToArray());
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }
}
