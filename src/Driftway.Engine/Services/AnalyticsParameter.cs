using System.Globalization;

namespace Driftway.Engine.Services;

/// <summary>One named value of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public bool IsNumber { get; }
    public string TextValue { get; }
    public double NumberValue { get; }

    AnalyticsParameter(string name, bool isNumber, string text, double number)
    {
        Name = name; IsNumber = isNumber; TextValue = text; NumberValue = number;
    }

    public static AnalyticsParameter Text(string name, string value) => new(name, false, value ?? "", 0);

    public static AnalyticsParameter Number(string name, double value) => new(name, true, "", value);

    /// <summary>The value as it is printed (numbers in the invariant culture).</summary>
    public string ValueText => IsNumber ? NumberValue.ToString("R", CultureInfo.InvariantCulture) : TextValue;

    public override string ToString() => $"{Name}={ValueText}";
}
