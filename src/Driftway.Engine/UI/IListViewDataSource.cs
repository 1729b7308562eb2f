namespace Driftway.Engine.UI;

/// <summary>What a <see cref="ListView"/> asks of the game: how many rows, how long each is, and a view for a row.</summary>
public interface IListViewDataSource
{
    int GetRowCount(ListView list);

    /// <summary>Length of the row along the scroll axis, in canvas units.</summary>
    float GetRowSize(ListView list, int row);

    /// <summary>
    /// A view showing <paramref name="row"/>: fill <paramref name="recycled"/> (a view that scrolled out,
    /// possibly shown for another row before) or, when it is null, create one. The list parents and
    /// places the view; returning another view than the recycled one keeps the recycled one for later.
    /// </summary>
    RectTransform GetRowView(ListView list, int row, RectTransform? recycled);
}
