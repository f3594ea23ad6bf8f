/*
 * Gives a test its own temporary directory and deletes it with its contents on disposal, ignoring
 * an IOException.
 */
namespace Moltaren.Game.Tests.Platform;

public sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("moltaren-platform-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
