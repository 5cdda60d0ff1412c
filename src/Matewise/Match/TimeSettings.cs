namespace Matewise.Match;

/// <summary>The time controls of a two-player match, stored by member name.</summary>
public enum TimeSettings
{
    Infinity = 0,
    SixtyMinutes = 1,
    ThirtyMinutes = 2,
    TenMinutes = 3,
    FifteenTen = 4,
    TenTen = 5,
    FiveTen = 6,
}
