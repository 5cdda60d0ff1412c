namespace Matewise.EngineBitboard;

/// <summary>Counters printed beside a move count; the count passes them down but does not fill them.</summary>
internal sealed class PerftData
{
    public long TotalCaptures { get; set; }

    public long TotalEnpassants { get; set; }

    public long TotalPromotions { get; set; }

    public long TotalOOCastles { get; set; }

    public long TotalOOOCastles { get; set; }

    public long TotalChecks { get; set; }
}
