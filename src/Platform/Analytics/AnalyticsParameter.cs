using System.Globalization;

namespace Brakmoor.Platform.Analytics;

/// <summary>One named parameter of an analytics event: a text, an integer or a number, without boxing.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double number)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        TextValue = text;
        IntegerValue = integer;
        NumberValue = number;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Which of the three values is meant.</summary>
    public AnalyticsValueKind Kind { get; }

    /// <summary>The text value when <see cref="Kind"/> is <see cref="AnalyticsValueKind.Text"/>.</summary>
    public string? TextValue { get; }

    /// <summary>The integer value when <see cref="Kind"/> is <see cref="AnalyticsValueKind.Integer"/>.</summary>
    public long IntegerValue { get; }

    /// <summary>The number value when <see cref="Kind"/> is <see cref="AnalyticsValueKind.Number"/>.</summary>
    public double NumberValue { get; }

    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Text(string name, string value) =>
        new(name, AnalyticsValueKind.Text, value ?? throw new ArgumentNullException(nameof(value)), 0, 0);

    /// <summary>An integer parameter.</summary>
    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);

    /// <summary>A number parameter.</summary>
    public static AnalyticsParameter Number(string name, double value) => new(name, AnalyticsValueKind.Number, null, 0, value);

    /// <inheritdoc />
    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && TextValue == other.TextValue
        && IntegerValue == other.IntegerValue && NumberValue.Equals(other.NumberValue);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is AnalyticsParameter other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Name, Kind, TextValue, IntegerValue, NumberValue);

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Text => Name + "=" + TextValue,
        AnalyticsValueKind.Integer => Name + "=" + IntegerValue.ToString(CultureInfo.InvariantCulture),
        _ => Name + "=" + NumberValue.ToString("R", CultureInfo.InvariantCulture),
    };
}
