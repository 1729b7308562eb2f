using Driftway.Desktop.Art;
using Driftway.Engine.Rendering;
using Driftway.Engine.Storage;
using Driftway.Game.Levels;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// Whether the field is drawn in the clear-shapes look, and what that look changes: which pictures
/// stand in for which, which shapes are hazards (the ones on a lethal object: walls and wanderers'
/// bodies) and which colours turn into the look's own. The player's choice is read again only when an
/// option was switched or the store was replaced, so asking every frame costs two comparisons.
/// </summary>
public sealed class ClearShapes
{
    /// <summary>The pictures of the look, by the pictures they stand in for.</summary>
    public static readonly SpriteLook Pictures = new(ClearShapesArt.AlternativeName);

    /// <summary>How wide the dark edge inside a hazard is, and its stripes' spacing and width, in world units.</summary>
    public const float EdgeWidth = 0.1f, StripePeriod = 0.46f, StripeWidth = 0.19f;

    KeyValueStore? _store;
    int _version = -1;
    bool _on;

    /// <summary>True while the player has the clear shapes switched on.</summary>
    public bool IsOn
    {
        get
        {
            var store = GameServices.Store;
            if (!ReferenceEquals(store, _store) || AccessibilityOptions.Version != _version)
            {
                _store = store;
                _version = AccessibilityOptions.Version;
                _on = AccessibilityOptions.IsOn(store, AccessibilityOption.ClearShapes);
            }
            return _on;
        }
    }

    /// <summary>The name of the picture drawn for <paramref name="name"/> with the look on or off.</summary>
    public static string PictureFor(string name, bool on) => on ? ClearShapesArt.AlternativeName(name) ?? name : name;

    /// <summary>A shape that hurts the craft: it is drawn with the dark edge and the stripes.</summary>
    public static bool IsHazard(ShapeRenderer r) => r.Filled && r.Shape != ShapeKind.Line && r.SceneObject.CompareTag(LevelTags.Lethal);
}
