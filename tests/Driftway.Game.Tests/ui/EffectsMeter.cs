using System.Globalization;
using Driftway.Engine.Cameras;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

/// <summary>
/// Watches what a player sees, one sample a frame: the light of every world renderer that can flash
/// (glow and ring particles at their brightest particle, shapes, sprites) and of the fever's tint
/// and word, keyed by where each sits in the scene; how far the field camera is shaken; and the
/// course of the game (mode, page, craft place, score, boss hits), which calm effects must leave as it is.
/// </summary>
sealed class EffectsMeter
{
    public const string FeverTint = "HUD:FeverTint", FeverWord = "HUD:FeverWord";

    public readonly Dictionary<string, List<float>> Light = new();
    public readonly Dictionary<string, string> Kinds = new();
    public readonly List<float> Shake = new();
    public readonly List<string> Course = new();
    public readonly List<float> WordScale = new();
    public int Frames { get; private set; }

    readonly List<Renderer> _renderers = new();
    readonly List<string> _segments = new();

    public void Sample(World world)
    {
        foreach (var scene in new[] { world.PersistentScene, world.ActiveScene })
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                _renderers.Clear();
                root.GetComponentsInChildren(_renderers, includeInactive: false);
                foreach (var r in _renderers)
                    if (r.IsActiveAndEnabled && r.Visible && LightOf(r) is { } light)
                    {
                        var key = PathOf(r.Transform);
                        Put(key, light);
                        Kinds.TryAdd(key, r.GetType().Name);
                    }
            }
        if (world.FindFirst<FeverAnnouncer>() is { } fever)
        {
            if (fever.tint is { SceneObject.ActiveInHierarchy: true } tint) Put(FeverTint, tint.GetDrawColor().A);
            if (fever.word is { SceneObject.ActiveInHierarchy: true } word)
            {
                Put(FeverWord, word.Color.A * CanvasAlpha(word.Transform));
                WordScale.Add(word.Transform.LocalScale.X);
            }
        }
        foreach (var series in Light.Values)
            while (series.Count <= Frames) series.Add(0f);

        Shake.Add(Camera.FindMain(world)?.ShakeOffset.Length() ?? 0f);
        Course.Add(CourseNow());
        Frames++;
    }

    static float CanvasAlpha(Transform t) => Driftway.Engine.UI.CanvasGroup.AlphaOf(t);

    static string CourseNow()
    {
        var session = SessionAssistant.main;
        var craft = MyPlayer.main;
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"{session?.mode} {UIAssistant.main?.GetCurrentPage()?.name} {craft?.Transform.Position2D.X:F4},{craft?.Transform.Position2D.Y:F4} {session?.collectCoin} {BoseManager.main?.curhit} {MyPlayer.isPlayerImmortal}");
    }

    void Put(string key, float light)
    {
        if (!Light.TryGetValue(key, out var series)) Light[key] = series = new List<float>();
        while (series.Count < Frames) series.Add(0f);
        if (series.Count == Frames) series.Add(light);
        else series[Frames] = MathF.Max(series[Frames], light);
    }

    /// <summary>What a renderer shows at its brightest now, or null for what never flashes (sparks, smoke, trails, text).</summary>
    static float? LightOf(Renderer r)
    {
        switch (r)
        {
            case ParticleRenderer p:
            {
                var name = p.EffectiveSprite?.Name;
                if (name is not ("glow" or "ring") || p.System == null) return null;
                float most = 0f;
                foreach (var c in p.System.Colors) most = MathF.Max(most, c.A);
                return most * p.Color.A;
            }
            case ShapeRenderer s:
                return s.Filled ? s.Color.A : s.OutlineColor.A * s.Color.A;
            case SpriteRenderer s:
                return s.Color.A;
            default:
                return null;
        }
    }

    string PathOf(Transform t)
    {
        _segments.Clear();
        for (var at = t; at != null; at = at.Parent) _segments.Add(at.SceneObject.Name + "#" + at.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
        _segments.Reverse();
        return string.Join("/", _segments);
    }

    public static float Peak(List<float> series) => series.Count == 0 ? 0f : series.Max();

    /// <summary>The frames at which the series brightened to a peak and fell back, by at least <paramref name="step"/> each way.</summary>
    public static List<int> Peaks(List<float> series, float step = 0.02f)
    {
        var peaks = new List<int>();
        bool rising = false;
        float low = float.MaxValue, high = 0f;
        int at = 0;
        for (int i = 0; i < series.Count; i++)
        {
            float v = series[i];
            if (rising)
            {
                if (v > high) { high = v; at = i; }
                else if (high - v >= step) { peaks.Add(at); rising = false; low = v; }
            }
            else
            {
                low = MathF.Min(low, v);
                if (v - low >= step) { rising = true; high = v; at = i; }
            }
        }
        if (rising) peaks.Add(at);
        return peaks;
    }

    /// <summary>The most peaks inside any one second (60 frames).</summary>
    public static int MostPeaksInASecond(List<float> series)
    {
        var peaks = Peaks(series);
        int most = 0;
        for (int i = 0, j = 0; i < peaks.Count; i++)
        {
            while (peaks[i] - peaks[j] >= 60) j++;
            most = Math.Max(most, i - j + 1);
        }
        return most;
    }
}
