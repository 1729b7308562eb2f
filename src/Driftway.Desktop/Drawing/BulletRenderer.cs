using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Shots;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// Draws every live bullet of a pool as one textured quad from the atlas, straight from the pool's
/// arrays, in one pass: no objects, no lookups by name, nothing allocated. Bullets wholly off the
/// picture are skipped.
/// </summary>
public sealed class BulletRenderer
{
    readonly AtlasSprite[] _looks = new AtlasSprite[BulletLook.Count];
    readonly AtlasSprite[] _clearLooks = new AtlasSprite[BulletLook.Count];
    static readonly Vector2[] Sizes = new Vector2[BulletLook.Count];
    static readonly bool[] Turns = new bool[BulletLook.Count];
    static readonly Color White = new(255, 255, 255, 255);

    static BulletRenderer()
    {
        for (byte look = 0; look < BulletLook.Count; look++)
        {
            Sizes[look] = BulletArt.DrawnSize(look);
            Turns[look] = BulletLook.TurnsWithHeading(look);
        }
    }

    readonly ArtAtlas _art;
    bool _looksFound, _clearLooksFound;

    public BulletRenderer(ArtAtlas art) => _art = art;

    // Asked for when first drawn, so making the renderer sends no atlas page to the GPU.
    AtlasSprite[] Looks(bool clear)
    {
        if (clear)
        {
            if (!_clearLooksFound)
            {
                for (byte look = 0; look < BulletLook.Count; look++) _clearLooks[look] = _art.Get(ClearShapes.PictureFor(BulletArt.SpriteName(look), on: true));
                _clearLooksFound = true;
            }
            return _clearLooks;
        }
        if (!_looksFound)
        {
            for (byte look = 0; look < BulletLook.Count; look++) _looks[look] = _art.Get(BulletArt.SpriteName(look));
            _looksFound = true;
        }
        return _looks;
    }

    /// <summary>Quads sent by the last <see cref="Draw"/>.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>The quad a bullet is drawn as: destination centred on it, its origin, the turn on screen; false when off the picture.</summary>
    public static bool Place(Vector2 position, float heading, float radius, byte look, in ViewTransform view,
        out Rectangle dest, out Vector2 origin, out float rotation)
    {
        if (look >= BulletLook.Count) look = 0;
        var at = view.WorldToPixel(position);
        var size = Sizes[look] * (radius * view.PixelsPerUnit);
        origin = size * 0.5f;
        dest = new Rectangle(at.X, at.Y, size.X, size.Y);
        rotation = Turns[look] ? view.ScreenDegrees(heading) : view.Rotation;
        // The longer side bounds the quad whatever its turn.
        float reach = MathF.Max(size.X, size.Y) * 0.5f;
        var screen = view.ScreenSize;
        return at.X + reach >= 0f && at.Y + reach >= 0f && at.X - reach <= screen.X && at.Y - reach <= screen.Y && reach > 0f;
    }

    public AtlasSprite Look(byte look, bool clear = false) => Looks(clear)[look < BulletLook.Count ? look : 0];

    /// <summary>Draws the pool's bullets into the current target, in the clear-shapes pictures when <paramref name="clear"/>.</summary>
    public void Draw(BulletPool pool, in ViewTransform view, bool clear = false)
    {
        var pictures = Looks(clear);
        var positions = pool.Positions;
        var headings = pool.Headings;
        var radii = pool.Radii;
        var looks = pool.Looks;
        int drawn = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            byte look = looks[i];
            if (!Place(positions[i], headings[i], radii[i], look, view, out var dest, out var origin, out float rotation)) continue;
            ref readonly var a = ref pictures[look < BulletLook.Count ? look : 0];
            DrawTexturePro(a.Texture, a.Source, dest, origin, rotation, White);
            drawn++;
        }
        QuadsDrawn = drawn;
    }
}
