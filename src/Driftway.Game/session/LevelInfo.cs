using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Game.Session;

/// <summary>
/// The description every level scene carries: its path controller, sky, coin root and star goal. It
/// announces itself when its scene is created.
/// </summary>
public sealed class LevelInfo : Behaviour
{
    public SplineController? sCtrl;
    public SkyBackground? skyMat;
    public Transform? itemRoot;
    public int starCount;

    /// <summary>The name its file gives the level ("" when none): how a player-made level is named in play.</summary>
    public string levelName = "";

    protected override void Awake()
    {
        SessionAssistant.main?.SetSplineController(sCtrl);
        if (skyMat != null) skyMat.Enabled = true;
        var levels = LevelAssistant.main;
        if (levels != null)
        {
            levels.isRegisted = true;
            levels.curLevel = this;
        }
    }

    /// <summary>Authoring: the star goal becomes the sum of the coins directly under <see cref="itemRoot"/>.</summary>
    public void GetStarItem()
    {
        if (itemRoot == null) return;
        int sum = 0;
        var children = itemRoot.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var coin = children[i].SceneObject.GetComponent<ICoinPickup>();
            if (coin != null) sum += coin.count;
        }
        starCount = sum;
    }
}
