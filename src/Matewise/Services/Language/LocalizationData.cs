namespace Matewise.Services.Language;

/// <summary>An entry's text for one country id.</summary>
public sealed record LocalizationData(string countryId, string value);
