using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// Owns the profile's life: reads it from the device when created (so it must wake before every
/// other profile user), saves it when a page tagged "SAVE" is shown, and offers the developer's
/// currency actions. It listens to the page manager's <see cref="UIAssistant.onShowPage"/> while it lives.
/// </summary>
public sealed class ProfileAssistant : Behaviour
{
    public const string SaveTag = "SAVE";

    public static ProfileAssistant? main { get; private set; }

    /// <summary>First-start counts per item, set on the scene object.</summary>
    public List<InitialItem> firstStartInventory = new();

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second ProfileAssistant on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        CurrentUser.main = UserUtils.ReadProfileFromDevice(out bool damaged);
        // The damaged original is kept aside already; what was read replaces it, so the next start is clean.
        if (damaged) CurrentUser.main?.Save();
        UIAssistant.onShowPage += TryToSaveProfile;
        DebugPanel.AddDelegate("Add Coins", () => AddAndRefresh(ItemID.coin, 1000));
        DebugPanel.AddDelegate("Add green Coins", () => AddAndRefresh(ItemID.greencoin, 1000));
        DebugPanel.AddDelegate("Add Diamond", () => AddAndRefresh(ItemID.Diamond, 1000));
        DebugPanel.AddDelegate("Add Some Stuff", AddSomeStuff);
    }

    protected override void OnDestroy()
    {
        UIAssistant.onShowPage -= TryToSaveProfile;
        if (main == this) main = null;
    }

    /// <summary>Saves the profile when the shown page carries the tag "SAVE".</summary>
    public void TryToSaveProfile(IPageTags? page)
    {
        if (page == null || !page.HasTag(SaveTag)) return;
        CurrentUser.main?.Save();
    }

    static void AddAndRefresh(ItemID id, int amount)
    {
        var user = CurrentUser.main;
        if (user == null) return;
        user.Item(id, user.Item(id) + amount);
        ItemCounter.RefreshAll();
    }

    static void AddSomeStuff()
    {
        var user = CurrentUser.main;
        if (user == null) return;
        foreach (var id in Enum.GetValues<ItemID>())
        {
            user.Item(id, user.Item(id) + 10);
            ItemCounter.RefreshAll();
        }
    }

    internal static void ResetStatics() => main = null;
}
