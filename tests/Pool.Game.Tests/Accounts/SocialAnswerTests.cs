/*
 * Feeds FBClient.TokenExpiry and PictureDownload.ReadCappedAsync with odd or oversized answers and
 * checks that they are capped or refused with a defined exception. Token answers are parsed from
 * literal JSON, and bodies come from an endless stream that counts the bytes asked of it.
 */
using System.Text.Json;
using Pool.Game.Online;

namespace Pool.Game.Tests.Accounts;

/// <summary>What the social client takes from an answer it cannot trust: token lives and body sizes.</summary>
public class SocialAnswerTests
{
    /// <summary>
    /// A fixed time makes the expected expiry exact.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Fractions are kept, while 1e300 and a number too large for a 64-bit integer are both cut to
    /// 365 days, 31,536,000 seconds.
    /// </summary>
    [Theory]
    [InlineData("""{"expires_in":3600}""", 3600.0)]
    [InlineData("""{"expires_in":3600.5}""", 3600.5)]
    [InlineData("""{"expires_in":1e300}""", 365 * 86400.0)]
    [InlineData("""{"expires_in":99999999999999999999}""", 365 * 86400.0)]
    public void A_token_life_in_any_number_form_is_taken_and_capped(string answer, double seconds)
    {
        using var doc = JsonDocument.Parse(answer);
        Assert.Equal(Now + TimeSpan.FromSeconds(seconds), FBClient.TokenExpiry(doc.RootElement, Now));
    }

    /// <summary>
    /// A number in quotes, a negative, a zero, a missing field and a root that is not an object
    /// must all end in the same JsonException.
    /// </summary>
    [Theory]
    [InlineData("""{"expires_in":"3600"}""")]
    [InlineData("""{"expires_in":-5}""")]
    [InlineData("""{"expires_in":0}""")]
    [InlineData("""{}""")]
    [InlineData("""[]""")]
    public void A_token_answer_without_a_usable_life_is_a_bad_answer_not_a_crash(string answer)
    {
        using var doc = JsonDocument.Parse(answer);
        Assert.Throws<JsonException>(() => FBClient.TokenExpiry(doc.RootElement, Now));
    }

    /// <summary>A body that never ends, counting what was read of it.</summary>
    private sealed class EndlessStream : Stream
    {
        public long Served { get; private set; }
        public override int Read(byte[] buffer, int offset, int count)
        {
            Served += count;
            // Returning the full count each time means the end, which would be 0, never comes; the
            // buffer's content does not matter.
            return count;
        }
        public override bool CanRead => true;
        /// <summary>
        /// Without seeking, StreamContent cannot work out a length, so the reader has to count for
        /// itself unless the header is set by hand.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public async Task An_answer_of_unstated_length_is_cut_off_once_it_passes_the_cap()
    {
        var body = new EndlessStream();
        using var content = new StreamContent(body);
        await Assert.ThrowsAsync<InvalidDataException>(() => PictureDownload.ReadCappedAsync(content, 100_000, "the answer", CancellationToken.None));
        // The reader must get as far as the cap to know it was passed; the upper bound leaves room
        // for the last buffer to overshoot.
        Assert.InRange(body.Served, 100_000, 200_000);
    }

    [Fact]
    public async Task An_answer_that_states_a_larger_length_is_refused_before_reading()
    {
        var body = new EndlessStream();
        using var content = new StreamContent(body);
        // One byte over the cap, the smallest length that must be refused.
        content.Headers.ContentLength = 100_001;
        await Assert.ThrowsAsync<InvalidDataException>(() => PictureDownload.ReadCappedAsync(content, 100_000, "the answer", CancellationToken.None));
        Assert.Equal(0, body.Served);
    }
}
