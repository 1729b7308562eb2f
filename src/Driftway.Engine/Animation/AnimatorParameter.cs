/*
 * Describes one controller input and holds no live value: Animator copies the defaults into its
 * own arrays at Index, the parameter's place in the controller's list, and changes only those
 * copies.
 */
namespace Driftway.Engine.Animation;

/// <summary>A named input of an animator controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }
    public int Index { get; }
    public float DefaultFloat { get; init; }
    public int DefaultInt { get; init; }
    public bool DefaultBool { get; init; }

    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }
}
