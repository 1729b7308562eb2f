using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Game.Util;

namespace Driftway.Game.Economy;

/// <summary>
/// A label that shows one item count and follows <see cref="refresh"/>. Currencies show the plain
/// number, other items the abbreviated one ("12k"); "0" while there is no profile.
/// The shown text is <see cref="Text"/>; <see cref="onText"/> hands it to whatever draws the label.
/// </summary>
public sealed class ItemCounter : Behaviour
{
    /// <summary>The game's notice that counts, ownership or the current character changed. Starts with one empty handler.</summary>
    public static event Action refresh = delegate { };

    public ItemID itemID;

    /// <summary>Receives every new text (the drawn label's setter); may be unset.</summary>
    public Action<string>? onText;

    /// <summary>The text the counter shows now.</summary>
    public string Text { get; private set; } = "";

    public static void RefreshAll() => refresh();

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
        if (text == Text) return;
        Text = text;
        onText?.Invoke(text);
    }

    internal static void ResetStatics() => refresh = delegate { };
}
