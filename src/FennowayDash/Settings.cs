using Fennoway.Game.Platform;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FennowayDash;

/// <summary>
/// The player's settings file ($XDG_CONFIG_HOME/fennoway-dash/settings.json). Every field is optional; a missing or
/// broken file gives the defaults (a broken one is reported once and left untouched for the player to fix).
/// </summary>
public sealed class Settings
{
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Master volume 0..1 at start.</summary>
    public float Volume { get; set; } = 1f;

    public string StorePageUrl { get; set; } = GameSettings.DefaultStorePageUrl;
    public string SupportEmail { get; set; } = GameSettings.DefaultSupportEmail;

    /// <summary>Leaderboard transport: "local" (embedded board in the data folder) or "http".</summary>
    public string LeaderboardMode { get; set; } = "local";
    public string LeaderboardUrl { get; set; } = "http://127.0.0.1:5080";
    public string LeaderboardBoard { get; set; } = "knife";
    public string LeaderboardPublicCode { get; set; } = "";

    /// <summary>The board's private code signs score submissions; it is never logged or shown.</summary>
    [JsonPropertyName("leaderboardPrivateCode")]
    public string LeaderboardPrivateCode { get; set; } = "";

    public string AdsAppId { get; set; } = GameSettings.DefaultAdsAppId;
    public string AdsRewardedUnit { get; set; } = GameSettings.DefaultAdsRewardedUnit;

    /// <summary>Simulated ad network: "always", "never" or "flaky".</summary>
    public string AdsFill { get; set; } = "always";

    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    public static Settings Load(string path, Action<string> log)
    {
        if (!File.Exists(path)) return new Settings();
        try
        {
            return JsonSerializer.Deserialize<Settings>(File.ReadAllText(path), _json) ?? new Settings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log($"settings file {path} could not be read ({e.Message.Split('\n')[0]}); using defaults");
            return new Settings();
        }
    }

    /// <summary>The settings as JSON with the private code left out (for --help and bug reports).</summary>
    public string ToPublicJson()
    {
        var copy = (Settings)MemberwiseClone();
        copy.LeaderboardPrivateCode = copy.LeaderboardPrivateCode.Length == 0 ? "" : "(set)";
        return JsonSerializer.Serialize(copy, _json);
    }
}
