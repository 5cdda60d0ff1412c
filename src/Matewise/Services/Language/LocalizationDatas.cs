namespace Matewise.Services.Language;

/// <summary>One entry of the string table: an id and its text per country.</summary>
public sealed record LocalizationDatas(string id, LocalizationData[] data);
