/*
 * Tags one int, float or string with its kind, so the int 1 and the float 1 stay different values.
 * Each factory fills the property that matches the kind and leaves the others at zero or null.
 * PreferenceStore compares old and new with == before a write and skips equal ones, so equality
 * here decides what counts as a change to save.
 */
namespace CrashCourse.Engine.Storage;

/// <summary>One stored preference: an int, a float or a string, keeping which of them it is.</summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public PreferenceKind Kind { get; }
    /// <summary>
    /// Holds the stored number only when Kind is Int, else 0; check Kind before reading.
    /// </summary>
    public int IntValue { get; }
    public float FloatValue { get; }
    public string? StringValue { get; }

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s)
    {
        Kind = kind;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
    }

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    /// <summary>
    /// Null becomes an empty string, so StringValue is never null when Kind is String; GetString
    /// relies on that.
    /// </summary>
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value ?? "");

    // Floats compare by bits, so writing the same NaN again is not a change.
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => IntValue == other.IntValue,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
        _ => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);

    /// <summary>
    /// Hashes the same float bits Equals compares, so equal values hash alike; 0f and -0f count as
    /// different.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        PreferenceKind.Int => HashCode.Combine(Kind, IntValue),
        PreferenceKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(FloatValue)),
        _ => HashCode.Combine(Kind, StringValue),
    };

    public static bool operator ==(PreferenceValue a, PreferenceValue b) => a.Equals(b);
    public static bool operator !=(PreferenceValue a, PreferenceValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => "int " + IntValue,
        PreferenceKind.Float => "float " + FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "string \"" + StringValue + "\"",
    };
}
