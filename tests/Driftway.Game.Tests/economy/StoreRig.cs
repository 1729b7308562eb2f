using Driftway.Engine.Audio;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.Tests.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The game built as a launch builds it, opened on the store page (or the coin shop), with the
/// profile's counts set as a test needs them, the achievements the game asks for recorded, and a
/// switch that makes the disk refuse every save.
/// </summary>
public sealed class StoreRig
{
    public GameFixture Game { get; }
    public MainSceneRig Run { get; }
    public List<int> Achievements { get; } = new();
    readonly FlakyFileSystem _disk = new();

    public StoreRig(GameFixture game, string page = PageNames.Store)
    {
        Game = game;
        Run = new MainSceneRig(game, page);
        // The store the game writes through from here on: the same file, on a disk that can refuse.
        GameServices.Store = new KeyValueStore(game.Store.FilePath, _disk);
        // The achievements the store asks for, as the game's achievements manager would hear them.
        SessionLinks.unlockAchievement = Achievements.Add;
        MyGameAssitant.unlockAchievement = Achievements.Add;
        Run.Game.Step(5);
    }

    public CurrentUser User => CurrentUser.main!;
    public MyGameAssitant Characters => MyGameAssitant.main!;
    public CharacterDrawing Drawing => CharacterDrawing.main!;
    public CharacterScrollViwer MainList => Panel.GetComponentInChildren<CharacterScrollViwer>(includeInactive: true)!;
    public SpecialCharacterScrollViwer SpecialList => Panel.GetComponentInChildren<SpecialCharacterScrollViwer>(includeInactive: true)!;
    public DrawingScrollControl Reel => Panel.GetComponentInChildren<DrawingScrollControl>(includeInactive: true)!;
    SceneObject Panel => Run.Panel(PageNames.Store).SceneObject;

    /// <summary>While set, every save fails as on a full or read-only disk.</summary>
    public bool DiskRefuses { get => _disk.Refuse; set => _disk.Refuse = value; }

    public void Set(ItemID item, int count)
    {
        User.Item(item, count);
        ItemCounter.RefreshAll();
    }

    /// <summary>Owns the characters as a profile that had them would (no save).</summary>
    public void Own(params int[] indices)
    {
        foreach (var i in indices) Characters.characterPurchasedList[i] = true;
        ItemCounter.RefreshAll();
    }

    public int Plays(string sound) => Game.World.GetOrAddSystem<AudioSystem>().Silent!.CountPlays(sound);

    /// <summary>The profile as the disk holds it now.</summary>
    public CurrentUser Saved()
    {
        var store = new KeyValueStore(Game.Store.FilePath);
        var text = store.GetString(UserUtils.userSaveKey);
        return UserUtils.FromXml(System.Xml.Linq.XElement.Parse(text), new List<string>());
    }

    /// <summary>The row view showing a character in a list, scrolled into view first.</summary>
    public StoreCharacterItem Row(StoreScrollSource list, int characterIndex)
    {
        var info = Characters.GetCharacterInfo(characterIndex)!;
        list.scroller!.JumpToRow(list.cInfoIndex[info]);
        Game.Step();
        for (int i = 0; i < list.scroller.ActiveRowCount; i++)
        {
            var view = list.scroller.GetActiveRow(i, out _, out _);
            var item = view.SceneObject.GetComponent<StoreCharacterItem>();
            if (item?.cInfo == info) return item;
        }
        throw new InvalidOperationException($"no row shows character {characterIndex}");
    }

    public void Tap(Button button) => Run.Tap(button);

    /// <summary>Steps until the reel has come to rest (at most 20 seconds).</summary>
    public void UntilReelRests()
    {
        for (int i = 0; i < 1200 && Drawing.isPlaying; i++) Game.Step();
        Game.Step();
    }

    public sealed class FlakyFileSystem : IFileSystem
    {
        readonly PhysicalFileSystem _real = new();
        public bool Refuse;

        public bool FileExists(string path) => _real.FileExists(path);
        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);

        public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes)
        {
            if (Refuse) throw new IOException("No space left on device");
            _real.WriteAllBytesDurably(path, bytes);
        }

        public void Move(string from, string to, bool overwrite) => _real.Move(from, to, overwrite);
        public void Copy(string from, string to, bool overwrite) => _real.Copy(from, to, overwrite);
        public void Delete(string path) => _real.Delete(path);
        public void CreateDirectory(string path) => _real.CreateDirectory(path);
        public bool IsSymbolicLink(string path) => _real.IsSymbolicLink(path);
    }
}
