using System.Text.Json;
using Pellomar.Engine;
using Pellomar.Engine.Storage;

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
        if (path != null)
        {
            // A settings file is a few hundred bytes; a huge one would become a huge save key.
            var status = SmallFile.TryRead(path, SmallFile.DefaultLimit, out var bytes, out var why);
            if (status == SmallFileStatus.Read)
                ReadValues(path, bytes, values, ref problem);
            else if (status != SmallFileStatus.Missing)
                problem = $"{path} was not used ({why}); the shipped publisher settings are used";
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

    private static void ReadValues(string path, byte[] bytes, Dictionary<string, string> values, ref string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(SmallFile.WithoutBom(bytes).ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                    values[p.Name] = p.Value.GetString()!;
                else
                    problem = $"{path}: {Log.Quote(p.Name)} is not a text value; ignored";
            }
        }
        catch (JsonException e)
        {
            problem = $"{path} could not be read ({e.Message}); the shipped publisher settings are used";
            values.Clear();
        }
    }
}
