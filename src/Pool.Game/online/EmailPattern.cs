using System.Text.RegularExpressions;

namespace Tarnwick;

/// <summary>
/// The e-mail check of the sign-up and recovery forms. It is strict on purpose: the unquoted local part
/// and every domain label start with a lower-case letter or a digit, so a capitalised address fails.
/// </summary>
public static class EmailPattern
{
    /// <summary>
    /// Local part: a quoted string whose closing quote is not escaped, or lower-case/digit at both ends
    /// with word characters, the usual specials and single dots between. Domain: an IPv4 literal in
    /// brackets, or labels each ending in a dot and a last label of 2 to 24 lower-case letters, digits and
    /// hyphens with a letter or digit at both ends. Anchored to the whole text (\z, not $, so a trailing
    /// line break fails too).
    /// </summary>
    public const string EMAIL_REGEX =
        "\\A(?:\".+?(?<!\\\\)\"|[a-z0-9](?:\\.(?!\\.)|[-!#$%&'*+/=?^`{}|~\\w])*(?<=[a-z0-9]))" +
        "@(?:\\[(?:[0-9]{1,3}\\.){3}[0-9]{1,3}\\]|(?:[a-z0-9][-\\w]*\\.)+[a-z0-9][-a-z0-9]{0,22}[a-z0-9])\\z";

    // A pathological address must not stall the frame; one that takes this long is not accepted.
    private static readonly Regex Pattern = new(EMAIL_REGEX, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    public static bool IsMatch(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        try
        {
            return Pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
