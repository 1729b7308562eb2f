using System.Numerics;

namespace Driftway.Desktop.Art;

/// <summary>How to make one named picture: its pixel size, nine-slice border and the paint routine.</summary>
public sealed record SpriteRecipe(int Width, int Height, Action<PixelCanvas> Paint, Vector4 Border = default);
