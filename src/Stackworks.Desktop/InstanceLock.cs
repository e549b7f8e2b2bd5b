namespace Stackworks.Desktop;

/// <summary>
/// One copy of the game per data folder: a lock file in the folder, held open with an exclusive
/// lock for as long as the game runs. The system drops the lock when the process ends, however it
/// ends, so a crash or a kill never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "stackworks.lock";

    private FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>Takes the lock, or returns null with the line that says why it could not.</summary>
    public static InstanceLock TryAcquire(string dataDir, out string error)
    {
        error = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // unbuffered: a write refused by a full disk leaves nothing behind to fail again on close
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                fs.SetLength(0);
                fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
            {
                // a full disk: the lock holds without the note of who holds it
            }
            return new InstanceLock(fs);
        }
        catch (IOException)
        {
            error = $"stackworks: another copy of the game is already using the data folder \"{dataDir}\"; " +
                    "close it first, or give this one its own folder with --data-dir";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"stackworks: the lock file \"{path}\" cannot be opened: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
