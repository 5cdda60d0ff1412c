using Matewise.Platform.Logging;

namespace Matewise.Platform.Storage;

/// <summary>
/// One run of the game per profile folder: an exclusive lock on a file in the folder, held until disposed or until
/// the process ends (a killed process lets go of it with its other files). Two runs on one profile would each
/// write what they last knew over the other's progress.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The name of the lock's file inside the profile folder.</summary>
    public const string FileName = "running.lock";

    private readonly FileStream? _file;

    private ProfileLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing); null when another process holds it. A
    /// folder where no lock file can be made is logged and the run goes on without one: its store will not be
    /// kept either.
    /// </summary>
    public static ProfileLock? TryTake(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Exclusive sharing takes an advisory lock on the file that every other run of the game respects.
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The profile '{folder}' cannot be locked for this run ({e.Message}); a second run on it would not be stopped.");
            return new ProfileLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
