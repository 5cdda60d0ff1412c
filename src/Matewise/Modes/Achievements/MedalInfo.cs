namespace Matewise.Modes.Achievements;

/// <summary>A medal: its name and the proficiency score that unlocks it.</summary>
[Serializable]
public sealed class MedalInfo
{
    public string medalName = "";
    public int proficiencyThreshold;
}
