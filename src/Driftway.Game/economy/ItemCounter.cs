using System.Globalization;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Util;

namespace Driftway.Game.Economy;

/// <summary>
/// A label that shows one item count and follows <see cref="refresh"/>. Currencies show the plain
/// number, other items the abbreviated one ("12k"); "0" while there is no profile. Both text targets
/// of its object are written: the interface text <see cref="label"/> and the world text <see cref="lbl"/>.
/// </summary>
public sealed class ItemCounter : Behaviour
{
    /// <summary>The game's notice that counts, ownership or the current character changed. Starts with one empty handler.</summary>
    public static event Action refresh = delegate { };

    public ItemID itemID;

    /// <summary>The interface text on this object (markup allowed), when there is one.</summary>
    public Text? label;

    /// <summary>The plain world text on this object, when there is one.</summary>
    public WorldText? lbl;

    /// <summary>The text the counter shows now.</summary>
    public string ShownText { get; private set; } = "";

    public static void RefreshAll() => refresh();

    protected override void Awake()
    {
        label = GetComponent<Text>();
        lbl = GetComponent<WorldText>();
    }

    protected override void OnEnable()
    {
        refresh += Refresh;
        Refresh();
    }

    protected override void OnDisable() => refresh -= Refresh;

    public void Refresh()
    {
        var user = CurrentUser.main;
        string text;
        if (user == null) text = "0";
        else
        {
            int count = user.Item(itemID);
            text = itemID is ItemID.coin or ItemID.greencoin or ItemID.Diamond
                ? count.ToString(CultureInfo.InvariantCulture)
                : MyUtils.FormattedValue(count);
        }
        ShownText = text;
        if (label != null) label.Content = text;
        if (lbl != null) lbl.Text = text;
    }

    internal static void ResetStatics() => refresh = delegate { };
}
