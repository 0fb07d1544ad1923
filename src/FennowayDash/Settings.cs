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

    /// <summary>The player's master volume 0..1 (the options screen's "Master").</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Music volume 0..1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Sound effects volume 0..1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Key bindings by action ("steerUp", "jump", "pause", "throw", "screenshot", ...) and key name; missing ones keep their defaults.</summary>
    public Dictionary<string, string>? Keys { get; set; }

    public string StorePageUrl { get; set; } = "https://fennowaydash.example.com/more-games";
    public string SupportEmail { get; set; } = "support@fennowaydash.example.com";

    /// <summary>Leaderboard transport: "local" (embedded board in the data folder) or "http".</summary>
    public string LeaderboardMode { get; set; } = "local";
    public string LeaderboardUrl { get; set; } = "http://127.0.0.1:5080";
    public string LeaderboardBoard { get; set; } = "knife";
    public string LeaderboardPublicCode { get; set; } = "";

    /// <summary>The board's private code signs score submissions; it is never logged or shown.</summary>
    [JsonPropertyName("leaderboardPrivateCode")]
    public string LeaderboardPrivateCode { get; set; } = "";

    public string AdsAppId { get; set; } = "ca-app-pub-5550100000000000~1000000001";
    public string AdsRewardedUnit { get; set; } = "ca-app-pub-5550100000000000/2000000002";

    /// <summary>Simulated ad network: "always", "never" or "flaky".</summary>
    public string AdsFill { get; set; } = "always";

    /// <summary>Fields this version does not know, kept as they were when the file is written back.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    public static Settings Load(string path, Action<string> log) => Load(path, log, out _);

    /// <summary>As <see cref="Load(string, Action{string})"/>; <paramref name="unreadable"/> tells a file that exists but could not be read.</summary>
    public static Settings Load(string path, Action<string> log, out bool unreadable)
    {
        unreadable = false;
        if (!File.Exists(path)) return new Settings();
        try
        {
            return JsonSerializer.Deserialize<Settings>(File.ReadAllText(path), _json) ?? new Settings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            log($"settings file {path} could not be read ({e.Message.Split('\n')[0]}); using defaults");
            return new Settings();
        }
    }

    /// <summary>The settings as the file keeps them (every field, the private code included: it is the player's file).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, _json);

    /// <summary>The settings as JSON with the private code left out (for --help and bug reports).</summary>
    public string ToPublicJson()
    {
        var copy = (Settings)MemberwiseClone();
        copy.LeaderboardPrivateCode = copy.LeaderboardPrivateCode.Length == 0 ? "" : "(set)";
        // Unknown fields stay out: a misspelt private code would be one of them.
        copy.Unknown = null;
        return JsonSerializer.Serialize(copy, _json);
    }
}
