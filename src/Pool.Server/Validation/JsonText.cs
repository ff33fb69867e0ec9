using System.Text.Json;

namespace Pool.Server.Validation;

/// <summary>Looks inside a JSON text without binding it to a type.</summary>
public static class JsonText
{
    /// <summary>Whether any name or string value, once unescaped, holds U+0000; text that is not JSON holds none here.</summary>
    public static bool HoldsNul(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped
                    && reader.GetString()!.Contains('\0', StringComparison.Ordinal))
                    return true;
            }
        }
        catch (JsonException)
        {
            // Not JSON: the handler says so in its own words.
        }
        return false;
    }
}
