/*
 * Feeds JSON text to the settings reader and compares the resulting values together with the lines
 * it logs. The lines collect in _log, which the Parse helper hands over as the sink; xUnit builds
 * a new instance per case, so the list starts empty. Later tests bring in a screen size at three
 * points: while parsing, while loading a missing file, and afterwards through FitToScreen.
 */
using FennowayDash;

namespace Fennoway.Game.Tests.Cli;

/// <summary>settings.json is read field by field: a bad field is clamped or skipped with one line naming it, never the rest.</summary>
public sealed class SettingsFileTests
{
    private readonly List<string> _log = [];

    private Settings Parse(string json) => Settings.Parse(json, "settings.json", _log.Add);

    /// <summary>
    /// Columns are the JSON, the expected width and height, and the log lines without their
    /// "settings: " prefix. A number out of range moves to the nearest limit, so -5 becomes 240,
    /// and 1e300 is clamped too although no int can hold it. A fraction or a quoted number is
    /// skipped instead, which leaves the default of 1280 by 720 for that field.
    /// </summary>
    public static TheoryData<string, int, int, string[]> WindowSizes => new()
    {
        { """{ "windowWidth": 100000 }""", 7680, 720, ["\"windowWidth\" 100000 is outside 320..7680; using 7680"] },
        {
            """{ "windowWidth": 2147483647, "windowHeight": -5 }""", 7680, 240,
            ["\"windowWidth\" 2147483647 is outside 320..7680; using 7680", "\"windowHeight\" -5 is outside 240..4320; using 240"]
        },
        { """{ "windowWidth": 1e300 }""", 7680, 720, ["\"windowWidth\" 1e300 is outside 320..7680; using 7680"] },
        { """{ "windowWidth": 1600.5, "windowHeight": 900 }""", 1280, 900, ["\"windowWidth\" must be a whole number, not 1600.5; ignored"] },
        { """{ "windowWidth": "1600", "windowHeight": 900 }""", 1280, 900, ["\"windowWidth\" must be a whole number, not \"1600\"; ignored"] },
        { """{ "windowWidth": 1600, "windowHeight": 900 }""", 1600, 900, [] },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_window_size_is_clamped_or_skipped_field_by_field(string json, int width, int height, string[] lines)
    {
        var settings = Parse(json);

        Assert.Equal((width, height), (settings.WindowWidth, settings.WindowHeight));
        // The whole list is compared, so an extra line or a changed order fails, and the row with
        // an empty array demands silence.
        Assert.Equal(lines.Select(l => "settings: " + l), _log);
    }

    [Theory]
    [InlineData("3", 1f, "\"volume\" 3 is outside 0..1; using 1")]
    [InlineData("-0.5", 0f, "\"volume\" -0.5 is outside 0..1; using 0")]
    [InlineData("0.25", 0.25f, null)]
    [InlineData("\"loud\"", 1f, "\"volume\" must be a number, not \"loud\"; ignored")]
    public void The_volume_stays_within_0_and_1(string value, float volume, string? line)
    {
        // With two dollar signs the double braces are the hole and single braces are plain JSON.
        // The value goes in unquoted, so the "loud" case carries its own quotes. The field after
        // it shows that reading goes on past a bad volume.
        var settings = Parse($$"""{ "volume": {{value}}, "fullScreen": true }""");

        // Both 3 and "loud" end at 1, the first by clamping and the second by keeping the default;
        // the log line is what tells them apart.
        Assert.Equal(volume, settings.Volume);
        Assert.True(settings.FullScreen);
        Assert.Equal(line is null ? [] : ["settings: " + line], _log);
    }

    [Theory]
    [InlineData("{}", true, null)]
    [InlineData("""{ "ghosts": false }""", false, null)]
    [InlineData("""{ "ghosts": "off" }""", true, "\"ghosts\" must be true or false, not \"off\"; ignored")]
    public void Ghosts_are_on_unless_the_file_turns_them_off(string json, bool ghosts, string? line)
    {
        // Parsing has to come first, since it fills the log that the next line compares.
        Assert.Equal(ghosts, Parse(json).Ghosts);
        Assert.Equal(line is null ? [] : ["settings: " + line], _log);
    }

    [Fact]
    public void One_bad_field_and_a_typo_leave_every_other_field_as_written()
    {
        // The text also holds a comment and a comma after the last field, which strict JSON
        // forbids. Were either refused, the log would hold a complaint about the whole text and
        // not these three lines about single fields.
        var settings = Parse("""
            {
              // the player's own notes are fine
              "windwoWidth": 800,
              "vSync": "yes",
              "leaderboardMode": "http", "leaderboardUrl": "https://board.example.net",
              "leaderboardPrivateCode": 12345,
              "adsFill": "never",
            }
            """);

        Assert.Equal(1280, settings.WindowWidth);
        Assert.True(settings.VSync);
        Assert.Equal(("http", "https://board.example.net", "never"), (settings.LeaderboardMode, settings.LeaderboardUrl, settings.AdsFill));
        Assert.Equal("", settings.LeaderboardPrivateCode);
        // Lines come in the order of the fields in the text. The one for the private code does not
        // repeat the value 12345, whereas the one for vSync quotes what it found.
        Assert.Equal(
            [
                "settings: unknown field \"windwoWidth\" in settings.json; ignored",
                "settings: \"vSync\" must be true or false, not \"yes\"; ignored",
                "settings: \"leaderboardPrivateCode\" must be a text in quotes; ignored",
            ],
            _log);
    }

    /// <summary>
    /// The first text breaks off in the middle, the second is valid JSON of the wrong kind; both
    /// must end in defaults and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"windowWidth\": 1600,", "is not valid JSON")]
    [InlineData("[1280, 720]", "must hold one { ... } object")]
    public void A_file_that_is_not_an_object_of_fields_gives_the_defaults_with_one_line(string text, string says)
    {
        var settings = Parse(text);

        Assert.Equal(1280, settings.WindowWidth);
        Assert.Contains(says, Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_known_screen_a_window_too_large_is_clamped_to_it_in_one_line_per_field()
    {
        // The screen replaces the general upper limit, so the range reads 320..1280 and not
        // 320..7680. One line is expected: the width must not be clamped to 7680 first and to 1280
        // after that.
        var settings = Settings.Parse("""{ "windowWidth": 100000, "windowHeight": 600 }""", "settings.json", _log.Add, new Settings.Screen(1280, 720));

        Assert.Equal((1280, 600), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal(["settings: \"windowWidth\" 100000 is outside 320..1280; using 1280"], _log);
    }

    [Fact]
    public void The_default_window_is_fitted_to_a_smaller_screen()
    {
        // The directory name holds a new Guid and is never created, so the file cannot exist and
        // Load has to start from the defaults.
        var missing = Path.Combine(Path.GetTempPath(), "fd-no-settings-" + Guid.NewGuid().ToString("N"), "settings.json");

        var settings = Settings.Load(missing, _log.Add, new Settings.Screen(1024, 600));

        Assert.Equal((1024, 600), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_window_larger_than_the_screen_is_shrunk_to_it_with_one_line_per_field()
    {
        // Parsed without a screen, 2560 by 1440 is within the general limits and logs nothing.
        // FitToScreen then lowers the width to 1920, while the height equals the screen's 1440 and
        // so stays without a line.
        var settings = Parse("""{ "windowWidth": 2560, "windowHeight": 1440 }""");

        settings.FitToScreen(1920, 1440, _log.Add);

        Assert.Equal((1920, 1440), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal(["settings: \"windowWidth\" 2560 is wider than the screen; using 1920"], _log);
    }

    [Fact]
    public void The_public_json_is_written_without_reflection_and_hides_the_private_code()
    {
        var json = new Settings { LeaderboardPrivateCode = "s3cret", WindowWidth = 1600 }.ToPublicJson();

        Assert.Contains("\"windowWidth\": 1600", json, StringComparison.Ordinal);
        Assert.Contains("\"leaderboardPrivateCode\": \"(set)\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", json, StringComparison.Ordinal);
        // The public text must also be readable by Parse, so field names and number format have to
        // match on both sides.
        Assert.Equal(1600, Parse(json).WindowWidth);
    }
}
