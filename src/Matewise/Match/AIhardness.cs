namespace Matewise.Match;

/// <summary>The difficulty of the computer, read off its search depth.</summary>
public enum AIhardness
{
    Beginner = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}
