using System.Text.Json;

namespace FennowayDash;

public sealed partial class Settings
{
    private static readonly JsonDocumentOptions _documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The size of the screen the window opens on, in pixels.</summary>
    public readonly record struct Screen(int Width, int Height);

    /// <summary>Reads the file; with <paramref name="screen"/> known, the window is kept within it too.</summary>
    public static Settings Load(string path, Action<string> log, Screen? screen = null)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return Fitted(new Settings(), screen, log);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"settings: {path} could not be read ({FirstLine(e.Message)}); using the defaults");
            return Fitted(new Settings { FileUnreadable = true }, screen, log);
        }
        return Fitted(Parse(text, path, log, screen), screen, log);
    }

    // The default window, or one the file leaves alone, must fit a small screen as well.
    private static Settings Fitted(Settings settings, Screen? screen, Action<string> log)
    {
        if (screen is { } s)
        {
            settings.FitToScreen(s.Width, s.Height, log);
        }
        return settings;
    }

    /// <summary>Reads the file's text field by field (see <see cref="Fields"/>); <paramref name="path"/> only names it in the log.</summary>
    internal static Settings Parse(string text, string path, Action<string> log, Screen? screen = null)
    {
        var settings = new Settings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, _documentOptions);
        }
        catch (JsonException e)
        {
            log($"settings: {path} is not valid JSON ({FirstLine(e.Message)}); using the defaults");
            settings.FileUnreadable = true;
            return settings;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"settings: {path} must hold one {{ ... }} object of fields; using the defaults");
                settings.FileUnreadable = true;
                return settings;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (_fieldsByName.TryGetValue(property.Name, out var field))
                {
                    field.Read(settings, property.Value, screen, log);
                }
                else
                {
                    log($"settings: unknown field \"{FirstLine(property.Name)}\" in {path}; ignored");
                    // Kept as it is, so that writing the file back (the options screen) does not lose it.
                    (settings.Unknown ??= new Dictionary<string, JsonElement>(StringComparer.Ordinal))[property.Name] = property.Value.Clone();
                }
            }
        }
        return settings;
    }

    /// <summary>Shrinks a window asked for larger than the screen it opens on, saying so once per field.</summary>
    public void FitToScreen(int screenWidth, int screenHeight, Action<string> log)
    {
        if (screenWidth > 0 && WindowWidth > screenWidth)
        {
            log($"settings: \"windowWidth\" {WindowWidth} is wider than the screen; using {screenWidth}");
            WindowWidth = Math.Max(MinWindowWidth, screenWidth);
        }
        if (screenHeight > 0 && WindowHeight > screenHeight)
        {
            log($"settings: \"windowHeight\" {WindowHeight} is taller than the screen; using {screenHeight}");
            WindowHeight = Math.Max(MinWindowHeight, screenHeight);
        }
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n')[0].TrimEnd('\r');
        return line.Length > 120 ? line[..120] + "…" : line;
    }
}
