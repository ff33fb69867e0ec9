namespace Pool.Server.Social;

/// <summary>An uploaded profile picture: PNG or JPEG bytes and their type.</summary>
public sealed record SocialPicture(byte[] Bytes, string ContentType);
