using System.Numerics;
using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>
/// The coin flight into the chest on the result window. The maker never changes the profile; it calls
/// <c>onFinish</c> when the last coin has landed. Without one the coins are credited at once.
/// </summary>
public interface ICoinRewardMaker
{
    void MakeCoin(Vector3 startPos, Vector3 endPos, int rewardcoin, Action onFinish, bool isYellowCoin);
}
