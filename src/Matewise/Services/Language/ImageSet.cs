using Matewise.Platform.Rendering;

namespace Matewise.Services.Language;

/// <summary>A picture for one country id.</summary>
public sealed record ImageSet(string countryId, Sprite sprite);
