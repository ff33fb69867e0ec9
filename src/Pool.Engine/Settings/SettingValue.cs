using System.Globalization;

namespace Pool.Engine;

/// <summary>One stored value: a 32-bit integer, a 32-bit float or a string.</summary>
public readonly record struct SettingValue
{
    private SettingValue(SettingKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s ?? "";
    }

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string String { get; }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>The value as text, invariant culture; floats in their shortest exact form.</summary>
    public override string ToString() => Kind switch
    {
        SettingKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String,
    };

    /// <summary>Lower-case name of the kind, as the settings file and the command line spell it.</summary>
    public string KindName => KindToName(Kind);

    public static string KindToName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "int",
        SettingKind.Float => "float",
        _ => "string",
    };

    public static bool TryParseKind(string name, out SettingKind kind)
    {
        switch (name)
        {
            case "int": kind = SettingKind.Int; return true;
            case "float": kind = SettingKind.Float; return true;
            case "string": kind = SettingKind.String; return true;
            default: kind = default; return false;
        }
    }
}
