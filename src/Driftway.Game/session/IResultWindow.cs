using Driftway.Game.Pages;
using Driftway.Game.UI;
namespace Driftway.Game.Session;

/// <summary>
/// What the level-complete flow needs of the result window: the collected coins it shows and its
/// count-up flow. The window itself implements this; without one the flow skips the count-up.
/// </summary>
public interface IResultWindow
{
    /// <summary>Collected coins of the finished level.</summary>
    int collectStar { get; set; }

    /// <summary>The count-up of the result; the session runs it after crediting the coins.</summary>
    IEnumerator<object?> IStartTween();
}
