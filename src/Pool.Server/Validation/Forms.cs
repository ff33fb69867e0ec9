namespace Pool.Server.Validation;

/// <summary>Reads the form of a page's POST; a body that is not a form, or holds a NUL anywhere, is no form at all.</summary>
public static class Forms
{
    public static async Task<IFormCollection?> ReadAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType)
            return null;
        IFormCollection form;
        try
        {
            form = await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (InvalidDataException)
        {
            // A %00 or a malformed multipart body: the framework's reader refuses it.
            return null;
        }
        bool nul = form.Any(f => f.Key.Contains('\0', StringComparison.Ordinal) || f.Value.Any(v => v != null && v.Contains('\0', StringComparison.Ordinal)))
            || form.Files.Any(f => f.Name.Contains('\0', StringComparison.Ordinal) || f.FileName.Contains('\0', StringComparison.Ordinal));
        return nul ? null : form;
    }
}
