using Duskhold.Platform.Storage;

namespace Duskhold;

/// <summary>A data folder of its own for one run, removed when the run ends.</summary>
public sealed class ScratchFolder : IDisposable
{
    private readonly string path;

    private ScratchFolder(string path) => this.path = path;

    public static ScratchFolder Use()
    {
        var path = Path.Combine(Path.GetTempPath(), "duskhold-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        DataFolder.Override = path;
        return new ScratchFolder(path);
    }

    public void Dispose()
    {
        Duskhold.Platform.Log.CloseFile();
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // Something still holds a file; the system's temp cleaning takes the rest.
        }
    }
}
