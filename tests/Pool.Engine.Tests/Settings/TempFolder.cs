/*
 * Gives each test a uniquely named directory under the system's temporary path and deletes it with
 * its contents on Dispose.
 */
namespace Pool.Engine.Tests.Settings;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("pool-settings-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
