using System.Net;
using Pool.Engine;
using StbImageSharp;

namespace Pool.Game.Online;

/// <summary>
/// Downloads a picture from an address a backend answer named. Nothing in the answer is trusted: only
/// http and https, a few redirects, a size cap before and while reading, a time-out, a pixel cap checked
/// from the header before decoding, and any decode failure is simply no picture. The result comes back
/// on the game's main thread.
/// </summary>
public static class PictureDownload
{
    public const int MaxRedirects = 3;

    /// <summary>The placeholder size some services answer with instead of a picture.</summary>
    public const int PlaceholderSize = 8;

    public static long MaxBytes { get; set; } = 2 * 1024 * 1024;
    public static int MaxSide { get; set; } = 2048;
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MaxRedirects,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>A real picture: downloaded, decoded and not the 8 x 8 placeholder.</summary>
    public static bool IsPicture(Texture? picture) =>
        picture != null && !(picture.Width == PlaceholderSize && picture.Height == PlaceholderSize);

    /// <summary>Starts the download; <paramref name="done"/> gets the picture, or none, on the main thread.</summary>
    public static void Fetch(string url, Action<Texture?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var runtime = Runtime.Current;
        void Answer(Texture? t)
        {
            if (runtime != null)
                runtime.MainThread.Post(() => done(t));
            else
                done(t);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Picture address refused: " + url);
            Answer(null);
            return;
        }
        _ = Task.Run(async () =>
        {
            Texture? texture = null;
            try
            {
                texture = Decode(await DownloadAsync(uri).ConfigureAwait(false), uri.AbsolutePath);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidDataException)
            {
                Log.Error("Picture download failed: " + uri.GetLeftPart(UriPartial.Path) + ": " + e.Message);
            }
            Answer(texture);
        });
    }

    private static async Task<byte[]> DownloadAsync(Uri uri)
    {
        using var cts = new CancellationTokenSource(Timeout);
        using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await ReadCappedAsync(response.Content, MaxBytes, "the picture", cts.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads an answer's body, refusing it once it passes <paramref name="maxBytes"/>: by its stated
    /// length before reading, and by what arrived while reading, so a lying server costs no more memory.
    /// </summary>
    internal static async Task<byte[]> ReadCappedAsync(HttpContent content, long maxBytes, string what, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > maxBytes)
            throw new InvalidDataException($"{what} is larger than {maxBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                throw new InvalidDataException($"{what} is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>Decodes PNG, JPEG, GIF or BMP bytes into a texture; anything else, or a picture too large, is none.</summary>
    public static Texture? Decode(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } header || header.Width <= 0 || header.Height <= 0 || header.Width > MaxSide || header.Height > MaxSide)
                return null;
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != header.Width || image.Height != header.Height || image.Data.Length < image.Width * image.Height * 4)
                return null;
            var texture = new Texture(image.Width, image.Height, name);
            var data = image.Data;
            for (int i = 0; i < texture.Pixels.Length; i++)
                texture.Pixels[i] = new Color32(data[4 * i], data[4 * i + 1], data[4 * i + 2], data[4 * i + 3]);
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // stb reports a broken file by throwing; a broken picture is no picture.
            return null;
        }
    }
}
