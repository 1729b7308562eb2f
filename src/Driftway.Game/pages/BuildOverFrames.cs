using System.Diagnostics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// Builds the rest of a scene a few pieces a frame, behind the page already shown, so that no frame
/// stops for the whole build: each frame runs pieces until <see cref="FrameBudgetMs"/> of real time
/// has gone into them (at least one piece). The interface is marked as building until the last piece.
/// </summary>
public sealed class BuildOverFrames : Behaviour
{
    /// <summary>Real milliseconds of building a frame, after which no new piece starts in it.</summary>
    public const double FrameBudgetMs = 6.0;

    public UIAssistant? ui;
    internal IEnumerator<object?>? pieces;

    /// <summary>Frames that built at least one piece.</summary>
    public int framesBuilding;

    protected override void Update()
    {
        if (pieces == null) return;
        framesBuilding++;
        var watch = Stopwatch.StartNew();
        try
        {
            while (pieces.MoveNext())
                if (watch.Elapsed.TotalMilliseconds >= FrameBudgetMs) return;
        }
        catch (Exception e) when (!World.RethrowCallbackExceptions)
        {
            Log.Error($"Building scene '{World.ActiveScene.Name}' stopped: {e}");
        }
        pieces.Dispose();
        pieces = null;
        if (ui != null) ui.isBuilding = false;
        Enabled = false;
    }
}
