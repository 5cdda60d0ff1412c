namespace Matewise.Tests.Agents;

/// <summary>
/// A copy of the fake UCI engine script under the name of the behaviour it plays, in a folder of its own that
/// goes away with the fixture.
/// </summary>
internal sealed class FakeEngine : IDisposable
{
    private readonly string _folder;

    public FakeEngine(string behaviour, UnixFileMode mode = (UnixFileMode)0b111_101_101)
    {
        _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "matewise-fake-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Path = System.IO.Path.Combine(_folder, behaviour);
        string script = System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", "FakeEngine", "fake-engine.sh");
        File.Copy(script, Path);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, mode);
        }
    }

    public string Path { get; }

    /// <summary>The lines the engine has read so far.</summary>
    public string[] InputLines()
    {
        string record = Path + ".input";
        return File.Exists(record) ? File.ReadAllLines(record) : [];
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
