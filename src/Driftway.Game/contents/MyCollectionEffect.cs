using System.Globalization;
using Driftway.Engine.UI;

namespace Driftway.Game.Contents;

/// <summary>A bursting, flying reward (coins into the chest) that carries and shows a count.</summary>
public class MyCollectionEffect : MyNodeEffect
{
    public int count;
    public Image? icon;
    public Text? countLbl;

    public void SetItemInfo(int count)
    {
        this.count = count;
        if (countLbl != null) countLbl.Content = count.ToString(CultureInfo.InvariantCulture);
    }
}
