using Tarnwick;

namespace Pool.Game.Tests.Accounts;

public class EmailPatternTests
{
    [Theory]
    [InlineData("john.doe@example.com", true)]
    [InlineData("a@b.co", true)]
    [InlineData("j_d+pool-9@mail.example.org", true)]
    [InlineData("o'neil!#$%&*/=?^`{|}~x@example.ie", true)]
    [InlineData("örg@example.de", false)] // the first character is not an ASCII letter or digit...
    [InlineData("aöb@example.de", true)] // ...but inside the local part letters of any script count
    [InlineData("aBc@example.com", true)]
    [InlineData("aB@example.com", false)] // the last character must be lower-case or a digit
    [InlineData("\"john doe\"@example.com", true)]
    [InlineData("\"a\\\"b\"@example.com", true)]
    [InlineData("john@[192.168.0.1]", true)]
    [InlineData("john@mail_1.example-2.com", true)]
    [InlineData("john@example.abcdefghijklmnopqrstuvwx", true)] // a last label of 24 characters
    [InlineData("John@example.com", false)] // a capitalised name
    [InlineData("john@Example.com", false)]
    [InlineData("john@example.COM", false)]
    [InlineData("john..doe@example.com", false)]
    [InlineData(".john@example.com", false)]
    [InlineData("john.@example.com", false)]
    [InlineData("john@example..com", false)]
    [InlineData("\"\"@example.com", false)] // an empty quoted string
    [InlineData("\"john\\\"@example.com", false)] // the closing quote is escaped
    [InlineData("john@[192.168.0]", false)]
    [InlineData("john@[1921.168.0.1]", false)]
    [InlineData("john@192.168.0.1", false)] // without brackets the last label "1" is too short
    [InlineData("john@example", false)]
    [InlineData("john@example.c", false)]
    [InlineData("john@example.abcdefghijklmnopqrstuvwxy", false)] // a last label of 25 characters
    [InlineData("john@example.com-", false)]
    [InlineData("john@example.-com", false)]
    [InlineData("john doe@example.com", false)]
    [InlineData("john@example.com\n", false)]
    [InlineData("john.example.com", false)]
    [InlineData("", false)]
    public void The_sign_up_pattern_takes_the_whole_address(string address, bool valid) =>
        Assert.Equal(valid, EmailPattern.IsMatch(address));

    [Fact]
    public void A_long_hostile_address_is_refused_without_stalling() =>
        Assert.False(EmailPattern.IsMatch("a@" + string.Concat(Enumerable.Repeat("a-", 5000)) + "!"));
}
