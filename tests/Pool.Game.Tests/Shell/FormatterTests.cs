using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

public class FormatterTests
{
    [Theory]
    // plain numbers: whole amounts as integers, fractions with a point, no grouping
    [InlineData(0f, "0")]
    [InlineData(50f, "50")]
    [InlineData(0.5f, "0.5")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(9999f, "9999")]
    [InlineData(-9999f, "-9999")]
    // thousands: one decimal, halves away from zero, the 9 999 bound strict
    [InlineData(9999.5f, "10K")]
    [InlineData(10000f, "10K")]
    [InlineData(-10000f, "-10K")]
    [InlineData(12345f, "12.3K")]
    [InlineData(12250f, "12.3K")]
    [InlineData(12350f, "12.4K")]
    [InlineData(12500f, "12.5K")]
    [InlineData(-20000f, "-20K")]
    [InlineData(999949f, "999.9K")]
    [InlineData(999999f, "1000K")]
    [InlineData(-999999f, "-1000K")]
    // millions: two decimals, the billion itself still in M
    [InlineData(1000000f, "1M")]
    [InlineData(1005000f, "1.01M")]
    [InlineData(1500000f, "1.5M")]
    [InlineData(1995000f, "2M")]
    [InlineData(1000000000f, "1000M")]
    [InlineData(-1000000000f, "-1000M")]
    // billions: three decimals, trailing zeros dropped
    [InlineData(1500000000f, "1.5B")]
    [InlineData(-1500000000f, "-1.5B")]
    [InlineData(1234567890f, "1.235B")]
    public void FormatCash_reads_as_a_short_label(float amount, string expected) =>
        Assert.Equal(expected, Formatter.FormatCash(amount));

    [Fact]
    public void FormatCash_of_negative_zero_reads_as_zero() => Assert.Equal("0", Formatter.FormatCash(-0f));

    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("PLAYER 42", "PLAYER 42")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOPQRST")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "ABCDEFGHIJKLMNOPQRST")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXY", "ABCDEFGHIJKLMNOPQRST")]
    // an emoji straddling the cut is dropped whole, never halved
    [InlineData("ABCDEFGHIJKLMNOPQRS\U0001F3B1X", "ABCDEFGHIJKLMNOPQRS")]
    public void FormatName_keeps_the_first_twenty_characters(string? name, string expected) =>
        Assert.Equal(expected, Formatter.FormatName(name));
}
