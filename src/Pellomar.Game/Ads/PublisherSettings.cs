using System.Text.Json;

namespace Pellomar.Game.Ads;

/// <summary>
/// The publisher's identifiers for this game. Shipped defaults, replaced field by field by <c>publisher.json</c>
/// beside the executable, then by environment variables <c>PELLOMAR_</c> + the field's name in upper case
/// (PELLOMAR_GAMEID, PELLOMAR_BANNERADUNITID, …).
/// </summary>
public sealed record PublisherSettings
{
    public const string FileName = "publisher.json";

    public string GameID { get; init; } = "pellomar";
    public string BannerAdUnitId { get; init; } = "pellomar-banner";
    public string InterstitialAdUnitId { get; init; } = "pellomar-interstitial";
    public string RewardedVideoGameId { get; init; } = "pellomar-rewarded";
    public string CrossPromotionBaseAddress { get; init; } = "https://promo.pellomar.invalid/";

    public static PublisherSettings Defaults { get; } = new();

    /// <summary>
    /// Reads the file (when present) and the environment. A damaged file is reported through
    /// <paramref name="problem"/> and ignored, so the game still starts with its defaults.
    /// </summary>
    public static PublisherSettings Load(string? directory, Func<string, string?>? environment, out string? problem)
    {
        environment ??= Environment.GetEnvironmentVariable;
        problem = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = directory == null ? null : Path.Combine(directory, FileName);
        if (path != null && File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    throw new JsonException("not an object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                        values[p.Name] = p.Value.GetString()!;
                    else
                        problem = $"{path}: {p.Name} is not a text value; ignored";
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                problem = $"{path} could not be read ({e.Message}); the shipped publisher settings are used";
                values.Clear();
            }
        }

        string Pick(string name, string fallback)
        {
            var env = environment("PELLOMAR_" + name.ToUpperInvariant());
            if (!string.IsNullOrEmpty(env))
                return env;
            return values.TryGetValue(name, out var v) && v.Length > 0 ? v : fallback;
        }

        var d = Defaults;
        return new PublisherSettings
        {
            GameID = Pick(nameof(GameID), d.GameID),
            BannerAdUnitId = Pick(nameof(BannerAdUnitId), d.BannerAdUnitId),
            InterstitialAdUnitId = Pick(nameof(InterstitialAdUnitId), d.InterstitialAdUnitId),
            RewardedVideoGameId = Pick(nameof(RewardedVideoGameId), d.RewardedVideoGameId),
            CrossPromotionBaseAddress = Pick(nameof(CrossPromotionBaseAddress), d.CrossPromotionBaseAddress),
        };
    }
}
