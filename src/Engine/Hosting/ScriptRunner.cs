using System.Globalization;

namespace Fennoway.Engine;

/// <summary>
/// Plays a script of one command a line against a host ('#' starts a comment):
/// frames N · wait SECONDS · tap NAME-OR-PATH · tap-at X Y · key NAME · hold NAME · release NAME · stick X Y SECONDS ·
/// pad BUTTON · pad-stick X Y SECONDS · type TEXT · pref-int KEY VALUE · pref-string KEY VALUE · load INDEX-OR-NAME ·
/// autoplay [SECONDS] · dump · timing · screenshot FILE.
/// An unknown command or a missing object stops the run with a message naming the line.
/// </summary>
public sealed class ScriptRunner
{
    private readonly HostBase _host;
    private readonly TextWriter _output;
    private readonly FrameTimes _times;

    public ScriptRunner(HostBase host, TextWriter output)
    {
        _host = host;
        _output = output;
        _times = FrameTimes.Attach(host);
    }

    /// <summary>How long "autoplay" without a number rides at most: longer than any level's time limit.</summary>
    public const float DefaultAutoplaySeconds = 300f;

    /// <summary>Handles "screenshot FILE"; null where no window exists (the command then fails).</summary>
    public Action<string>? Screenshot { get; set; }

    public static readonly IReadOnlyDictionary<string, Key> KeyNames = new Dictionary<string, Key>(StringComparer.Ordinal)
    {
        ["Escape"] = Key.Escape,
        ["R"] = Key.R,
        ["LeftControl"] = Key.LeftControl,
        ["Space"] = Key.Space,
        ["Enter"] = Key.Enter,
        ["Backspace"] = Key.Backspace,
        ["Tab"] = Key.Tab,
        ["LeftShift"] = Key.LeftShift,
        ["W"] = Key.W,
        ["A"] = Key.A,
        ["S"] = Key.S,
        ["D"] = Key.D,
        ["Up"] = Key.Up,
        ["Down"] = Key.Down,
        ["Left"] = Key.Left,
        ["Right"] = Key.Right,
        ["P"] = Key.P,
        ["F11"] = Key.F11,
        ["F12"] = Key.F12,
    };

    /// <summary>The pad buttons a script can press (down, then up next frame).</summary>
    public static readonly IReadOnlyDictionary<string, PadButtons> PadNames = new Dictionary<string, PadButtons>(StringComparer.Ordinal)
    {
        ["a"] = PadButtons.A,
        ["b"] = PadButtons.B,
        ["start"] = PadButtons.Start,
        ["up"] = PadButtons.DpadUp,
        ["down"] = PadButtons.DpadDown,
        ["left"] = PadButtons.DpadLeft,
        ["right"] = PadButtons.DpadRight,
        ["rt"] = PadButtons.RightTrigger,
    };

    /// <summary>Runs every line; returns 0 on success, 2 when a line failed (the message is written to <paramref name="errors"/>).</summary>
    public int Run(IEnumerable<string> lines, TextWriter errors, string scriptName = "script")
    {
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            try
            {
                Execute(line);
            }
            catch (ScriptException e)
            {
                errors.WriteLine($"{scriptName}:{n}: {e.Message} (line: {line})");
                return 2;
            }
            if (_host.World.QuitRequested) break;
        }
        return 0;
    }

    /// <summary>A key the game reads as one kind must not be given the other: no reader would ever see the value.</summary>
    private void CheckPrefKind(string key, Store.PrefKind written)
    {
        if (_host.World.Prefs.Kinds?.Of(key) is { } declared && declared != written)
            throw new ScriptException($"\"{key}\" holds {(declared == Store.PrefKind.Number ? "a number (pref-int)" : "a string (pref-string)")}");
    }

    private static string StripComment(string line)
    {
        var i = line.IndexOf('#');
        return i < 0 ? line : line[..i];
    }

    public void Execute(string line)
    {
        var sp = line.IndexOf(' ');
        var cmd = sp < 0 ? line : line[..sp];
        var rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (cmd)
        {
            case "frames":
                _host.RunFrames(Int(args, 0, cmd));
                break;
            case "wait":
                _host.RunSeconds(Float(args, 0, cmd));
                break;
            case "tap":
                if (rest.Length == 0) throw new ScriptException("tap needs an object name or path");
                _host.Tap(rest);
                break;
            case "tap-at":
                _host.TapAtReference(Float(args, 0, cmd), Float(args, 1, cmd));
                break;
            case "key":
                _host.Key(KeyOf(args, cmd));
                break;
            case "hold":
                _host.Hold(KeyOf(args, cmd));
                break;
            case "release":
                _host.Release(KeyOf(args, cmd));
                break;
            case "stick":
                var handler = _host.World.Services.Find<ScriptStick>() ?? throw new ScriptException("no joystick in this build");
                handler(_host, Float(args, 0, cmd), Float(args, 1, cmd), Float(args, 2, cmd));
                break;
            case "autoplay":
                var autoplay = _host.World.Services.Find<ScriptAutoplay>() ?? throw new ScriptException("no levels to autoplay in this build");
                var seconds = args.Length == 0 ? DefaultAutoplaySeconds : Float(args, 0, cmd);
                if (seconds <= 0f) throw new ScriptException("autoplay needs a positive number of seconds");
                autoplay(_host, seconds);
                break;
            case "pad":
                Pad(PadOf(args));
                break;
            case "pad-stick":
                PadStick(Float(args, 0, cmd), Float(args, 1, cmd), Float(args, 2, cmd));
                break;
            case "type":
                _host.Type(rest);
                break;
            case "pref-int":
                if (args.Length < 2) throw new ScriptException("pref-int needs KEY VALUE");
                CheckPrefKind(args[0], Store.PrefKind.Number);
                _host.World.Prefs.SetInt(args[0], Int(args, 1, cmd));
                break;
            case "pref-string":
                if (args.Length < 1) throw new ScriptException("pref-string needs KEY VALUE");
                CheckPrefKind(args[0], Store.PrefKind.Text);
                _host.World.Prefs.SetString(args[0], rest.Length > args[0].Length ? rest[(args[0].Length + 1)..] : "");
                break;
            case "load":
                if (rest.Length == 0) throw new ScriptException("load needs a scene index or name");
                if (int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var idx))
                {
                    if (idx < 0 || idx >= _host.World.Scenes.SceneCountInBuildSettings) throw new ScriptException($"no scene with index {idx}");
                    _host.Load(idx);
                }
                else
                {
                    if (_host.World.Scenes.IndexOf(rest) < 0) throw new ScriptException($"no scene named '{rest}'");
                    _host.Load(rest);
                }
                break;
            case "dump":
                _output.WriteLine(_host.Dump());
                _output.Flush();
                break;
            case "timing":
                _output.WriteLine(_times.Report().ToJson(ProcessMemory.ResidentMb(), ProcessMemory.PeakResidentMb()));
                _output.Flush();
                break;
            case "screenshot":
                if (rest.Length == 0) throw new ScriptException("screenshot needs a file name");
                if (Screenshot is null) throw new ScriptException("screenshot needs a window (run with --window)");
                Screenshot(rest);
                break;
            default:
                throw new ScriptException($"unknown command '{cmd}'");
        }
    }

    /// <summary>A pad button down in the next frame and up in the frame after (a pad is plugged in from then on).</summary>
    private void Pad(PadButtons button)
    {
        var input = _host.Input;
        input.PadConnected = true;
        input.PressPad(button);
        _host.RunFrame();
        input.ReleasePad(button);
        _host.RunFrame();
    }

    /// <summary>Leans the pad's left stick (each axis -1..1, y up) for the given unscaled seconds, then lets it go.</summary>
    private void PadStick(float x, float y, float seconds)
    {
        var input = _host.Input;
        input.PadConnected = true;
        input.GamepadStick = new System.Numerics.Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        _host.RunSeconds(Math.Max(0f, seconds));
        input.GamepadStick = System.Numerics.Vector2.Zero;
        _host.RunFrame();
    }

    private static PadButtons PadOf(string[] args)
    {
        if (args.Length < 1) throw new ScriptException("pad needs a button (" + string.Join(", ", PadNames.Keys) + ")");
        return PadNames.TryGetValue(args[0], out var b) ? b : throw new ScriptException($"unknown pad button '{args[0]}'");
    }

    private static Key KeyOf(string[] args, string cmd)
    {
        if (args.Length < 1) throw new ScriptException($"{cmd} needs a key name");
        return KeyNames.TryGetValue(args[0], out var k) ? k : throw new ScriptException($"unknown key '{args[0]}'");
    }

    private static int Int(string[] args, int i, string cmd) =>
        args.Length > i && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= int.MinValue
            ? v : throw new ScriptException($"{cmd} needs a whole number as argument {i + 1}");

    private static float Float(string[] args, int i, string cmd) =>
        args.Length > i && float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptException($"{cmd} needs a number as argument {i + 1}");
}
