namespace Driftway.Engine.Rendering;

/// <summary>Where a line of world text sits against its object's origin, across.</summary>
public enum TextHorizontalAlignment { Left = 0, Center = 1, Right = 2 }

/// <summary>Where a line of world text sits against its object's origin, up and down.</summary>
public enum TextVerticalAlignment { Top = 0, Middle = 1, Bottom = 2 }
