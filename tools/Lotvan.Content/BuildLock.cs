namespace Lotvan.Content;

/// <summary>
/// One builder at a time per package folder: builds of several projects run side by side, and two npm installs
/// into one folder would trip over each other.
/// </summary>
internal sealed class BuildLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(15);
    private readonly FileStream _file;

    private BuildLock(FileStream file) => _file = file;

    public static BuildLock Take(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "build.lock");
        var giveUp = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                return new BuildLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < giveUp)
            {
                Thread.Sleep(200);
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
