/*
 * Gives a test a uniquely named folder under the system's temporary directory, and paths inside it
 * that are not themselves created.
 */
namespace Slingfall.Platform.Services.Tests;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("slingfall-services-").FullName;

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
