namespace Pool.Engine;

/// <summary>The three kinds of value a setting can hold.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}
