/*
 * Hands out paths inside a uniquely named temporary folder; File joins names and creates nothing.
 */
namespace Knotless.Engine.Tests.Platform;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("knotless-test").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException during removal must not fail the test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
