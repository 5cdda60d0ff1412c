namespace Matewise.Tests.Agents;

internal static class EngineProcesses
{
    /// <summary>Waits up to fifteen seconds for the process to be gone from the process table.</summary>
    public static bool IsGone(int? processId)
    {
        if (processId == null)
        {
            return true;
        }

        DateTime deadline = DateTime.UtcNow.AddSeconds(15);
        while (Directory.Exists("/proc/" + processId.Value))
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }
}
