using System.Security.Cryptography;

namespace Matewise.Agents;

/// <summary>
/// Installs an engine executable as a private copy and checks later that the copy is still the one installed.
/// The copy is written to a temporary file and renamed into place, so a half-written file is never started; its
/// SHA-256 is kept beside it in a file with ".sha256" appended.
/// </summary>
internal static class EngineInstaller
{
    public static string RecordPath(string target) => target + ".sha256";

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/>, readable and runnable by its owner only.</summary>
    public static bool Install(string source, string target, out string reason)
    {
        if (!File.Exists(source))
        {
            reason = "no engine file to install at " + source;
            return false;
        }

        string folder = Path.GetDirectoryName(target) ?? ".";
        string name = Path.GetFileName(target);
        string temporary = Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
        string temporaryRecord = temporary + ".sha256";
        try
        {
            string hash;
            using (FileStream input = File.OpenRead(source))
            using (var output = new FileStream(temporary, PrivateCreateOptions()))
            using (var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                byte[] buffer = new byte[81920];
                int read;
                while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    sha.AppendData(buffer, 0, read);
                    output.Write(buffer, 0, read);
                }

                output.Flush(flushToDisk: true);
                hash = Convert.ToHexStringLower(sha.GetHashAndReset());
            }

            // The record goes first: a copy that lands without it would fail its check, while a record without a
            // copy is simply written again by the next install.
            File.WriteAllText(temporaryRecord, hash + "\n");
            File.Move(temporaryRecord, RecordPath(target), overwrite: true);
            File.Move(temporary, target, overwrite: true);
            reason = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reason = "the engine could not be installed at " + target + " : " + exception.Message;
            return false;
        }
        finally
        {
            File.Delete(temporary);
            File.Delete(temporaryRecord);
        }
    }

    /// <summary>True when the file's SHA-256 equals the one recorded when it was installed.</summary>
    public static bool Verify(string target, out string reason)
    {
        string recordPath = RecordPath(target);
        try
        {
            if (!File.Exists(recordPath))
            {
                reason = "the engine at " + target + " has no recorded checksum";
                return false;
            }

            string recorded = File.ReadAllText(recordPath).Trim();
            string actual;
            using (FileStream input = File.OpenRead(target))
            {
                actual = Convert.ToHexStringLower(SHA256.HashData(input));
            }

            if (!string.Equals(recorded, actual, StringComparison.OrdinalIgnoreCase))
            {
                reason = "the engine at " + target + " is not the file that was installed";
                return false;
            }

            reason = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reason = "the engine at " + target + " could not be checked : " + exception.Message;
            return false;
        }
    }

    private static FileStreamOptions PrivateCreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        }

        return options;
    }
}
