using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>
/// A dotted line along the path just ahead of the carried body, fading with distance, so the player
/// sees where the path turns before the camera shows it. The dots are laid out by the level; this
/// only places them each frame (after the body has moved) and hides those past the path's end.
/// </summary>
public sealed class LevelPathHint : Behaviour
{
    public SplineController? sCtrl;
    public SpriteRenderer[] dots = Array.Empty<SpriteRenderer>();

    /// <summary>World units from the body to the first dot, and between dots.</summary>
    public float lead = 2.2f, spacing = 0.75f;

    public Color color = Color.White.WithAlpha(0.55f);

    protected override void LateUpdate()
    {
        var ctrl = sCtrl;
        var path = ctrl?.Path;
        if (ctrl == null || path == null) return;
        float length = path.Length;
        float start = ctrl.Distance + lead;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            float d = start + i * spacing;
            if (path.Closed && length > 0f) d %= length;
            bool shown = d <= length;
            dot.Visible = shown;
            if (!shown) continue;
            dot.Transform.Position = new Vector3(path.GetPointAtDistance(d), 0f);
            // Near dots read clearly; far ones fade out rather than stopping abruptly.
            float fade = 1f - (float)i / dots.Length;
            dot.Color = color.WithAlpha(color.A * fade);
        }
    }
}
