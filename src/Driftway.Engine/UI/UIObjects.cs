using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>Shortcuts for building interface trees in code.</summary>
public static class UIObjects
{
    /// <summary>A new object with a rect under <paramref name="parent"/> (or a root without a canvas).</summary>
    public static RectTransform CreateUIObject(this World world, string name, SceneObject? parent = null)
        => RectTransform.Of(world.CreateObject(name, parent));

    public static RectTransform CreateUIObject(this World world, string name, RectTransform parent)
        => RectTransform.Of(world.CreateObject(name, parent.SceneObject));

    /// <summary>A root canvas scaling its reference resolution to the screen.</summary>
    public static Canvas CreateCanvas(this World world, string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Adds a component to a UI object and returns it (reads well when building trees).</summary>
    public static T Add<T>(this RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();
}
