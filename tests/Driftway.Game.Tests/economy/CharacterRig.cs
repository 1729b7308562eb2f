using Driftway.Engine.Rendering;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The character manager's own rules in isolation: the profile and a character manager over a
/// catalogue of <c>count</c> plain characters, not the game's catalogue the main scene loads (the
/// craft rig boots that one).
/// </summary>
public static class CharacterRig
{
    public static List<MyCharacterInfo> Catalogue(int count)
    {
        var list = new List<MyCharacterInfo>();
        for (int i = 0; i < count; i++)
            list.Add(new MyCharacterInfo { index = i, cost = 100 * i, icon = new Sprite("c" + i, new(8, 8)), lockIcon = new Sprite("l" + i, new(8, 8)) });
        return list;
    }

    public static MyGameAssitant Start(GameFixture game, int count)
    {
        game.Create<ProfileAssistant>("Profile");
        var obj = game.World.CreateObject("Characters", active: false);
        var manager = obj.AddComponent<MyGameAssitant>();
        manager.lCharacterInfo = Catalogue(count);
        obj.SetActive(true);
        game.Step();
        return manager;
    }
}
