/*
 * Holds one value as a kind tag plus one slot per kind; the private constructor is reached only
 * through the three factories, which fill the slot that matches the tag and leave the others at
 * null or zero.
 */
namespace Driftway.Engine.Storage;

/// <summary>
/// String is 0, so a default StoreValue, as the readers hand out on failure, is a String whose Text
/// is null.
/// </summary>
public enum StoreValueKind : byte { String, Int, Float }

/// <summary>One stored value; it keeps the type it was written with.</summary>
public readonly struct StoreValue : IEquatable<StoreValue>
{
    public StoreValueKind Kind { get; }
    public string? Text { get; }
    public int Int { get; }
    public float Float { get; }

    StoreValue(StoreValueKind kind, string? text, int i, float f) { Kind = kind; Text = text; Int = i; Float = f; }

    public static StoreValue FromString(string value) => new(StoreValueKind.String, value, 0, 0f);
    public static StoreValue FromInt(int value) => new(StoreValueKind.Int, null, value, 0f);
    public static StoreValue FromFloat(float value) => new(StoreValueKind.Float, null, 0, value);

    // Floats compare by bits so that re-setting NaN is not a change and 0 and -0 are kept apart.
    public bool Equals(StoreValue other) => Kind == other.Kind && Kind switch
    {
        StoreValueKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        StoreValueKind.Int => Int == other.Int,
        _ => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
    };

    public override bool Equals(object? obj) => obj is StoreValue v && Equals(v);
    /// <summary>
    /// Hashes the same float bits that Equals compares; unused slots are constant per kind, so
    /// equal values hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Text, Int, BitConverter.SingleToInt32Bits(Float));

    /// <summary>
    /// Invariant culture keeps the decimal point on any machine: 0.5f gives "float 0.5", never
    /// "0,5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        StoreValueKind.String => $"string \"{Text}\"",
        StoreValueKind.Int => $"int {Int}",
        _ => $"float {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
    };
}
