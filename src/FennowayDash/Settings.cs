using System.Text.Json;
using System.Text.Json.Serialization;
using Fennoway.Game.Platform;

namespace FennowayDash;

/// <summary>
/// The player's settings file ($XDG_CONFIG_HOME/fennoway-dash/settings.json). Every field is optional and read on its
/// own (the table in Settings.Fields.cs): a value out of range is clamped, one of the wrong kind or an unknown field is
/// skipped, each with one log line naming the field, and the other fields keep what the file says. A file that is not
/// JSON at all gives the defaults, is reported once and is left untouched for the player to fix.
/// </summary>
public sealed partial class Settings
{
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Most frames a second (0: no limit beyond VSync).</summary>
    public int MaxFps { get; set; } = 60;

    /// <summary>The 3D scene's resolution at most, in multiples of 1280×720 (0: the window's own); the UI stays sharp.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The player's master volume 0..1 (the options screen's "Master").</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Music volume 0..1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Sound effects volume 0..1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Key bindings by action ("steerUp", "jump", "pause", "throw", "screenshot", ...) and key name; missing ones keep their defaults.</summary>
    public Dictionary<string, string>? Keys { get; set; }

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

    /// <summary>Whether a level's best ride plays alongside as a translucent ghost.</summary>
    public bool Ghosts { get; set; } = true;

    /// <summary>Fields this version does not know, kept as they were when the options screen writes the file back.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>The file was there but could not be read (not JSON, not an object, unreadable): writing it back would lose it.</summary>
    [JsonIgnore]
    public bool FileUnreadable { get; internal set; }

    /// <summary>The settings as the file keeps them (every field, the private code included: it is the player's file).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, SettingsJson.Default.Settings);

    /// <summary>The settings as JSON with the private code left out (for bug reports).</summary>
    public string ToPublicJson()
    {
        var copy = (Settings)MemberwiseClone();
        copy.LeaderboardPrivateCode = copy.LeaderboardPrivateCode.Length == 0 ? "" : "(set)";
        // Unknown fields stay out: a misspelt private code would be one of them.
        copy.Unknown = null;
        return JsonSerializer.Serialize(copy, SettingsJson.Default.Settings);
    }
}

/// <summary>Compile-time JSON for <see cref="Settings"/>: no reflection, so trimmed and native builds write it too.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
