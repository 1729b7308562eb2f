using System.Numerics;
using Driftway.Engine.Rendering;

namespace Driftway.Game.Authoring;

/// <summary>
/// The sprites the menus name, made once per interface so the host's texture slot is shared by every
/// image that shows the same picture. Sizes and slice borders match what the desktop host paints.
/// </summary>
public sealed class UiSprites
{
    readonly Dictionary<string, Sprite> _made = new(StringComparer.Ordinal);

    public Sprite Panel => Sliced("panel", 96, 96, new Vector4(34));
    public Sprite Card => Sliced("ui/card", 96, 96, new Vector4(30));
    public Sprite Pill => Sliced("pill", 128, 96, new Vector4(48, 44, 48, 44));
    public Sprite Capsule => Sliced("capsule", 96, 64, new Vector4(32));
    public Sprite Track => Sliced("ui/track", 128, 72, new Vector4(34));
    public Sprite Bar => Sliced("ui/bar", 64, 32, new Vector4(16));
    public Sprite Sky => Plain("ui/sky", 8, 256);
    public Sprite Shade => Plain("ui/shade", 8, 8);
    public Sprite Round => Plain("ui/round", 128, 128);
    public Sprite RoundFlat => Plain("ui/roundflat", 128, 128);
    public Sprite Knob => Plain("ui/knob", 96, 96);
    public Sprite Glow => Plain("glow", 96, 96);
    public Sprite Dot => Plain("dot", 32, 32);

    /// <summary>A white interface icon by its short name ("gear" is "icon/gear").</summary>
    public Sprite Icon(string name) => Plain("icon/" + name, 96, 96);

    /// <summary>A full-colour picture ("coin", "gem", "greencoin", "ship"...).</summary>
    public Sprite Picture(string name, int size = 96) => Plain(name, size, size);

    public Sprite Plain(string name, int width, int height) => Get(name, width, height, default);

    public Sprite Sliced(string name, int width, int height, Vector4 border) => Get(name, width, height, border);

    Sprite Get(string name, int width, int height, Vector4 border)
    {
        if (!_made.TryGetValue(name, out var s))
        {
            s = new Sprite(name, new Vector2(width, height), border: border);
            _made[name] = s;
        }
        return s;
    }
}
