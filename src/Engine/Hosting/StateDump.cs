using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fennoway.Engine;

/// <summary>
/// One line of JSON describing the running game: frame, time, scene, time scale, master volume (the game's master
/// volume times the player's), the focused control's path (or null), every object, every text, every stored key, the
/// sounds started and the errors logged since the previous dump. The format is stable: tests, bug reports and
/// benchmarks read it; fields are only ever added.
/// </summary>
public static class StateDump
{
    public static string Write(World world)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", world.Time.FrameCount);
            w.WriteNumber("time", Math.Round(world.Time.RealTime, 4));
            w.WriteStartObject("scene");
            w.WriteNumber("index", world.Scenes.ActiveIndex);
            w.WriteString("name", world.Scenes.ActiveName);
            w.WriteEndObject();
            w.WriteNumber("timeScale", world.Time.TimeScale);
            w.WriteNumber("masterVolume", world.Audio.HeardMasterVolume);
            if (UI.FocusSystem.For(world).FocusedObject is { } focused) w.WriteString("focus", focused.Path);
            else w.WriteNull("focus");

            w.WriteStartArray("objects");
            var texts = new List<(string Path, string Text)>();
            foreach (var go in world.Objects.All())
            {
                var path = go.Path;
                w.WriteStartObject();
                w.WriteString("path", path);
                w.WriteString("name", go.Name);
                w.WriteString("tag", go.Tag);
                w.WriteBoolean("active", go.ActiveInHierarchy);
                var p = go.Transform.Position;
                w.WriteStartArray("position");
                w.WriteNumberValue(Math.Round(p.X, 3));
                w.WriteNumberValue(Math.Round(p.Y, 3));
                w.WriteNumberValue(Math.Round(p.Z, 3));
                w.WriteEndArray();
                w.WriteEndObject();
                foreach (var c in go.Components)
                    if (c is ITextSource t && !c.IsDestroyed) texts.Add((path, t.Text));
            }
            w.WriteEndArray();

            w.WriteStartObject("texts");
            var seen = new HashSet<string>();
            foreach (var (path, text) in texts)
            {
                var key = path;
                for (var n = 2; !seen.Add(key); n++) key = $"{path}#{n}";
                w.WriteString(key, text);
            }
            w.WriteEndObject();

            w.WriteStartObject("prefs");
            foreach (var (key, value) in world.Prefs.Snapshot())
            {
                if (value is int i) w.WriteNumber(key, i);
                // A stored credential (the leaderboard's player token) is never printed.
                else if (key.EndsWith("Token", StringComparison.Ordinal)) w.WriteString(key, "(hidden)");
                else w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();

            w.WriteStartArray("sounds");
            foreach (var s in world.Audio.TakeStartedSinceDump()) w.WriteStringValue(s.Clip);
            w.WriteEndArray();

            w.WriteStartArray("errors");
            foreach (var e in world.Log.TakeErrors()) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
