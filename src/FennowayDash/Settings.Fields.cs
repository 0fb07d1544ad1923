using System.Globalization;
using System.Text.Json;

namespace FennowayDash;

public sealed partial class Settings
{
    // The smallest window the layout still fits in, and the largest any screen sold today has (8K).
    internal const int MinWindowWidth = 320;
    internal const int MinWindowHeight = 240;
    internal const int MaxWindowWidth = 7680;
    internal const int MaxWindowHeight = 4320;

    /// <summary>
    /// Every field the file may hold, with its kind and range: a new setting is one line here (and its property).
    /// Names are the file's, exactly as written (case matters).
    /// </summary>
    private static readonly SettingField[] Fields =
    [
        SettingField.Int("windowWidth", MinWindowWidth, screen => ScreenBound(MaxWindowWidth, screen?.Width), (s, v) => s.WindowWidth = v),
        SettingField.Int("windowHeight", MinWindowHeight, screen => ScreenBound(MaxWindowHeight, screen?.Height), (s, v) => s.WindowHeight = v),
        SettingField.Bool("fullScreen", (s, v) => s.FullScreen = v),
        SettingField.Bool("vSync", (s, v) => s.VSync = v),
        SettingField.Int("maxFps", 0, 1000, (s, v) => s.MaxFps = v),
        SettingField.Float("renderScale", 0f, 4f, (s, v) => s.RenderScale = v),
        SettingField.Float("volume", 0f, 1f, (s, v) => s.Volume = v),
        SettingField.Float("musicVolume", 0f, 1f, (s, v) => s.MusicVolume = v),
        SettingField.Float("effectsVolume", 0f, 1f, (s, v) => s.EffectsVolume = v),
        SettingField.Names("keys", (s, v) => s.Keys = v),
        SettingField.Text("storePageUrl", (s, v) => s.StorePageUrl = v),
        SettingField.Text("supportEmail", (s, v) => s.SupportEmail = v),
        SettingField.Text("leaderboardMode", (s, v) => s.LeaderboardMode = v),
        SettingField.Text("leaderboardUrl", (s, v) => s.LeaderboardUrl = v),
        SettingField.Text("leaderboardBoard", (s, v) => s.LeaderboardBoard = v),
        SettingField.Text("leaderboardPublicCode", (s, v) => s.LeaderboardPublicCode = v),
        SettingField.Secret("leaderboardPrivateCode", (s, v) => s.LeaderboardPrivateCode = v),
        SettingField.Text("adsFill", (s, v) => s.AdsFill = v),
        SettingField.Text("adsAppId", (s, v) => s.AdsAppId = v),
        SettingField.Text("adsRewardedUnit", (s, v) => s.AdsRewardedUnit = v),
        SettingField.Bool("ghosts", (s, v) => s.Ghosts = v),
    ];

    /// <summary>A window may be as large as the screen it opens on (when that is known), and never past 8K.</summary>
    private static int ScreenBound(int max, int? screen) => screen is > 0 ? Math.Min(screen.Value, max) : max;

    private static readonly Dictionary<string, SettingField> _fieldsByName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// One field of the file: reads its JSON value into the settings, or says in one log line why it did not (wrong kind)
    /// or what it did instead (clamped). It never throws, so one bad field leaves the others alone.
    /// </summary>
    internal sealed class SettingField
    {
        private readonly Action<Settings, JsonElement, Screen?, Action<string>> _read;

        private SettingField(string name, Action<Settings, JsonElement, Screen?, Action<string>> read)
        {
            Name = name;
            _read = read;
        }

        public string Name { get; }

        public void Read(Settings settings, JsonElement value, Screen? screen, Action<string> log) => _read(settings, value, screen, log);

        public static SettingField Int(string name, int min, int max, Action<Settings, int> set) => Int(name, min, _ => max, set);

        /// <summary>A whole number whose upper bound depends on the screen the game opens on.</summary>
        public static SettingField Int(string name, int min, Func<Screen?, int> maxFor, Action<Settings, int> set) => new(name, (s, e, screen, log) =>
        {
            var max = Math.Max(min, maxFor(screen));
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || d != Math.Floor(d))
            {
                log($"settings: \"{name}\" must be a whole number, not {Shown(e)}; ignored");
                return;
            }
            var clamped = Math.Clamp(d, min, max);
            if (clamped != d) log($"settings: \"{name}\" {Shown(e)} is outside {min}..{max}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
            set(s, (int)clamped);
        });

        public static SettingField Float(string name, float min, float max, Action<Settings, float> set) => new(name, (s, e, _, log) =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                log($"settings: \"{name}\" must be a number, not {Shown(e)}; ignored");
                return;
            }
            var clamped = Math.Clamp(d, min, max);
            if (clamped != d)
            {
                log($"settings: \"{name}\" {Shown(e)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; "
                    + $"using {clamped.ToString(CultureInfo.InvariantCulture)}");
            }
            set(s, (float)clamped);
        });

        public static SettingField Bool(string name, Action<Settings, bool> set) => new(name, (s, e, _, log) =>
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) set(s, e.GetBoolean());
            else log($"settings: \"{name}\" must be true or false, not {Shown(e)}; ignored");
        });

        public static SettingField Text(string name, Action<Settings, string> set) => new(name, (s, e, _, log) =>
        {
            if (e.ValueKind == JsonValueKind.String) set(s, e.GetString()!);
            else log($"settings: \"{name}\" must be a text in quotes, not {Shown(e)}; ignored");
        });

        /// <summary>
        /// An object of texts by name (the key bindings): entries that are not texts are skipped with a log line; what
        /// the names and texts mean is checked where they are used.
        /// </summary>
        public static SettingField Names(string name, Action<Settings, Dictionary<string, string>> set) => new(name, (s, e, _, log) =>
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                log($"settings: \"{name}\" must be an object of names, not {Shown(e)}; ignored");
                return;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in e.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) map[entry.Name] = entry.Value.GetString()!;
                else log($"settings: \"{name}.{entry.Name}\" must be a text in quotes, not {Shown(entry.Value)}; ignored");
            }
            set(s, map);
        });

        /// <summary>A text whose value never reaches the log, not even when it is of the wrong kind.</summary>
        public static SettingField Secret(string name, Action<Settings, string> set) => new(name, (s, e, _, log) =>
        {
            if (e.ValueKind == JsonValueKind.String) set(s, e.GetString()!);
            else log($"settings: \"{name}\" must be a text in quotes; ignored");
        });

        /// <summary>A value as the log shows it: short and on one line.</summary>
        private static string Shown(JsonElement e)
        {
            var raw = e.GetRawText().ReplaceLineEndings(" ");
            return raw.Length > 40 ? raw[..40] + "…" : raw;
        }
    }
}
