using System.Globalization;

namespace Pool.Game.Profile;

/// <summary>How names and coin amounts read on every screen: short names, amounts with K, M and B.</summary>
public static class Formatter
{
    public const int NAME_MAX_LENGTH = 20;

    /// <summary>The name, cut to its first <see cref="NAME_MAX_LENGTH"/> characters.</summary>
    public static string FormatName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length <= NAME_MAX_LENGTH)
            return name ?? "";
        int length = NAME_MAX_LENGTH;
        // Never leave half of a two-part character (an emoji, say) at the end of the cut.
        if (char.IsHighSurrogate(name[length - 1]))
            length--;
        return name[..length];
    }

    /// <summary>
    /// An amount as a short label: above a billion in B with up to three decimals, above 999 999 in M
    /// with two, above 9 999 in K with one, otherwise the plain number. Every bound is strict, so
    /// 999 999 reads 1000K. Always "." as the decimal point and no digit grouping.
    /// </summary>
    public static string FormatCash(float amount)
    {
        var culture = CultureInfo.InvariantCulture;
        if (amount > 1_000_000_000f || amount < -1_000_000_000f)
            return amount.ToString("0,,,.###B", culture);
        if (amount > 999_999f || amount < -999_999f)
            return amount.ToString("0,,.##M", culture);
        if (amount > 9_999f || amount < -9_999f)
            return amount.ToString("0,.#K", culture);
        // Adding 0 turns -0 into 0, so an emptied balance never reads "-0".
        return (amount + 0f).ToString("G7", culture);
    }
}
