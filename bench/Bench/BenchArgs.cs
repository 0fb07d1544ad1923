using System.Globalization;

namespace Fennoway.Bench;

/// <summary>
/// The options every mode shares, taken from anywhere on the command line: `--size WxH` (window modes), `--json`
/// (one JSON document on standard output instead of the table), `--seconds S` (play time per level in the window
/// modes; 0 plays each route to its end dialog), `--fps-cap N` (draw at most N frames a second, as the game does
/// for a player; 0, the default, draws as fast as it can) and `--render-scale S` (the 3D scene's resolution at most,
/// in multiples of 1280×720; 0 the window's own; the game's default when left out), `--frames FILE` (every frame
/// of the level modes as CSV, one row each, for looking into the slow ones), `--every S` (seconds of play between
/// the screenshots of `shots level`) and `--menu S` (`render levels`: seconds of wall time on the main menu before each
/// level is loaded, as a player who starts the game and picks a level; 0, the default, loads it at once, while the
/// start-up work still runs). What is left over are the mode and its
/// arguments.
/// </summary>
internal sealed class BenchArgs
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Json { get; private set; }
    public double? Seconds { get; private set; }
    public int FpsCap { get; private set; }
    public float? RenderScale { get; private set; }
    public string? FramesFile { get; private set; }
    public double? Every { get; private set; }
    public double MenuSeconds { get; private set; }
    public List<string> Rest { get; } = new();

    public string Size => $"{Width}x{Height}";

    public static BenchArgs Parse(string[] args)
    {
        var parsed = new BenchArgs();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--json":
                    parsed.Json = true;
                    break;
                case "--size":
                    var size = Value().Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 180)
                        throw new ArgumentException("--size takes WIDTHxHEIGHT, at least 320x180");
                    parsed.Width = w;
                    parsed.Height = h;
                    break;
                case "--seconds":
                    parsed.Seconds = double.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--fps-cap":
                    parsed.FpsCap = int.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--render-scale":
                    parsed.RenderScale = float.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--menu":
                    parsed.MenuSeconds = double.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--every":
                    parsed.Every = double.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    parsed.FramesFile = Value();
                    break;
                default:
                    parsed.Rest.Add(a);
                    break;
            }
        }
        return parsed;
    }
}
