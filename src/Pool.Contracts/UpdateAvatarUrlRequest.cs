/*
 * Carries an avatar's address as plain text, not as a parsed Uri.
 */
namespace Pool.Contracts;

public sealed class UpdateAvatarUrlRequest
{
    public string? ImageUrl { get; set; }
}
