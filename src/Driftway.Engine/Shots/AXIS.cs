namespace Driftway.Engine.Shots;

/// <summary>The plane a bullet flies in. The game's own plane is X_AND_Y.</summary>
public enum AXIS
{
    /// <summary>Flies along its local up axis; its heading is the turn about Z (0° up, counter-clockwise).</summary>
    X_AND_Y = 0,
    /// <summary>Flies along its local forward axis; its heading is the turn about Y with the sign reversed.</summary>
    X_AND_Z = 1,
}
