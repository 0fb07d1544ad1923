using System.Text.Json;

namespace Fennoway.Bench;

/// <summary>
/// A mode's results: rows printed as a table, or (with --json) one JSON document holding the mode, the options it ran
/// with, its rows and a summary, so that tools compare runs without parsing the table.
/// </summary>
internal static class Report
{
    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static void Json(string mode, BenchArgs args, object rows, object? summary = null) =>
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            mode,
            size = args.Size,
            fpsCap = args.FpsCap,
            renderScale = args.RenderScale,
            seconds = args.Seconds,
            menuSeconds = args.MenuSeconds,
            machine = new { cores = Environment.ProcessorCount, os = Environment.OSVersion.VersionString },
            rows,
            summary,
        }, _json));

    public static double Round(double v, int digits = 3) => Math.Round(v, digits);
}
