/*
 * Holds the craft catalogue to its rules: positions equal indices, ids and names are unique, price
 * bands follow rarity, and a sprite name can be parsed back to its craft. The tests read the
 * static catalogue directly, without a running game. The last one compares the infos from
 * CreateInfos with the designs entry by entry.
 */
using Driftway.Engine.Mathematics;
using Driftway.Game.Contents;
using static Driftway.Game.Economy.MyCharacterInfo;

namespace Driftway.Game.Tests.Contents;

public class CharacterCatalogueTests
{
    [Fact]
    public void The_catalogue_has_at_least_24_crafts_over_all_four_rarities_with_indices_in_order_and_unique_names()
    {
        var all = CharacterCatalogue.All;
        Assert.True(all.Count >= 24, $"{all.Count} crafts");
        // Each index must equal the position in the list, from 0 without gaps, so that Get(5) and
        // All[5] mean the same craft.
        Assert.Equal(Enumerable.Range(0, all.Count), all.Select(d => d.Index));
        foreach (var type in Enum.GetValues<CharacterType>())
            Assert.True(all.Count(d => d.Type == type) >= 3, $"{type} has fewer than 3 crafts");
        Assert.Equal(CharacterType.Common, all[0].Type);

        // Open and locked icon names go into one list, so 24 crafts must give 48 different names
        // and no locked icon may reuse another craft's open one.
        var names = all.SelectMany(d => new[] { d.IconName, d.LockedIconName }).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(all.Count, all.Select(d => d.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(d => d.Name).Distinct().Count());
        // An id that reads as a hex colour would be painted as a plain coloured ball instead.
        Assert.All(all, d => Assert.False(Color.TryParseHex(d.Id, out _), d.Id));
        // Two crafts may share some of these four values, but not the whole set.
        Assert.Equal(all.Count, all.Select(d => (d.Hull, d.Body, d.Trim, d.Fins)).Distinct().Count());
    }

    [Fact]
    public void Prices_rise_with_rarity_and_special_crafts_cost_a_few_green_coins()
    {
        var all = CharacterCatalogue.All;
        int MaxOf(CharacterType t) => all.Where(d => d.Type == t).Max(d => d.Cost);
        // Index 0 is left out of the minimum only, so its cost may lie below the 100 floor while
        // MaxOf still counts it.
        int MinOf(CharacterType t) => all.Where(d => d.Type == t && d.Index != 0).Min(d => d.Cost);
        Assert.InRange(MinOf(CharacterType.Common), 100, 600);
        Assert.InRange(MaxOf(CharacterType.Common), 100, 600);
        // The bands may not even touch: the dearest craft of one rarity costs less than the
        // cheapest of the next. Special stays out of this chain because its cost counts green
        // coins.
        Assert.True(MaxOf(CharacterType.Common) < MinOf(CharacterType.Rare));
        Assert.True(MaxOf(CharacterType.Rare) < MinOf(CharacterType.Epic));
        Assert.All(all.Where(d => d.Type == CharacterType.Special), d =>
        {
            Assert.True(d.PaidInGreenCoins);
            Assert.InRange(d.Cost, 1, 50);
        });
    }

    [Theory]
    [InlineData("craft/comet", "comet", false)]
    [InlineData("craft/comet/locked", "comet", true)]
    [InlineData("craft/voidrunner/locked", "voidrunner", true)]
    public void Sprite_names_lead_back_to_their_craft(string name, string id, bool locked)
    {
        Assert.True(CharacterCatalogue.TryParseSpriteName(name, out var design, out bool isLocked));
        Assert.Equal(id, design.Id);
        Assert.Equal(locked, isLocked);
    }

    /// <summary>
    /// The names fail in different ways: an id no craft has, an unknown part after a real id, and
    /// no craft prefix at all.
    /// </summary>
    [Theory]
    [InlineData("craft/FF6F4E")]
    [InlineData("craft/nobody")]
    [InlineData("craft/comet/other")]
    [InlineData("coin")]
    public void Other_names_are_not_crafts(string name) => Assert.False(CharacterCatalogue.TryParseSpriteName(name, out _, out _));

    [Fact]
    public void The_manager_catalogue_carries_each_craft_with_both_pictures()
    {
        var infos = CharacterCatalogue.CreateInfos();
        Assert.Equal(CharacterCatalogue.All.Count, infos.Count);
        for (int i = 0; i < infos.Count; i++)
        {
            var d = CharacterCatalogue.All[i];
            Assert.Equal(d.Index, infos[i].index);
            Assert.Equal(d.Type, infos[i].type);
            Assert.Equal(d.Cost, infos[i].cost);
            Assert.Equal("craft/" + d.Id, infos[i].icon!.Name);
            Assert.Equal("craft/" + d.Id + "/locked", infos[i].lockIcon!.Name);
        }
        Assert.Same(CharacterCatalogue.All[5], CharacterCatalogue.Get(5));
        // Count is the first index past the end, and Get answers it with null instead of throwing.
        Assert.Null(CharacterCatalogue.Get(infos.Count));
    }
}
