using System.Globalization;
using System.Diagnostics;
using Fennoway.Engine.Store;

namespace Fennoway.Engine.Tests.Store;

/// <summary>
/// A process killed at any moment never leaves a half-written value, nor loses one whose set had returned.
/// The writer is tests/StoreKillChild: it prints "key n" after each set returns.
/// </summary>
public sealed class StoreKillTests
{
    private static readonly string[] IntKeys = ["a", "b", "c"];

    [Fact]
    public void A_writer_killed_mid_stream_leaves_every_value_whole_and_no_older_than_acknowledged()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var acknowledged = new Dictionary<string, int>();

        // Three runs on one file, killed at different points; each later run starts on the file a kill left behind.
        foreach (var killAfter in new[] { 1, 40, 300 })
        {
            var highest = RunAndKill(path, killAfter, acknowledged);

            var log = new List<string>();
            using var store = new SqlitePrefsStore(path, log.Add);
            Assert.Empty(log);
            foreach (var key in IntKeys)
                Assert.InRange(store.GetInt(key, 0), acknowledged.GetValueOrDefault(key), highest + 1);

            var text = store.GetString("text", "");
            if (text == "")
            {
                Assert.False(acknowledged.ContainsKey("text"), "an acknowledged text value is missing");
                continue;
            }
            var parts = text.Split(',');
            Assert.Equal(1000, parts.Length);
            Assert.All(parts, part => Assert.Equal(parts[0], part));
            Assert.InRange(int.Parse(parts[0], CultureInfo.InvariantCulture), acknowledged.GetValueOrDefault("text"), highest + 1);
        }
    }

    /// <summary>Runs the writer until it has acknowledged <paramref name="killAfter"/> sets, kills it, and returns the highest value it acknowledged.</summary>
    private static int RunAndKill(string path, int killAfter, Dictionary<string, int> acknowledged)
    {
        var errors = new List<string>();
        using var child = StartChild(path, errors);
        var highest = 0;
        try
        {
            for (var count = 0; count < killAfter; count++)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException($"the writer stopped early: {string.Join(" / ", errors)}");
                highest = Math.Max(highest, Acknowledge(line, acknowledged));
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        // Lines that reached the pipe before the kill were acknowledged too; a line cut off by the kill was not.
        var rest = child.StandardOutput.ReadToEnd().Split('\n');
        foreach (var line in rest.Take(rest.Length - 1))
            highest = Math.Max(highest, Acknowledge(line, acknowledged));
        lock (errors)
            Assert.Empty(errors);
        return highest;
    }

    private static int Acknowledge(string line, Dictionary<string, int> acknowledged)
    {
        var fields = line.Split(' ');
        var value = int.Parse(fields[1], CultureInfo.InvariantCulture);
        acknowledged[fields[0]] = value;
        return value;
    }

    private static Process StartChild(string path, List<string> errors)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true, // the writer stops by itself when this closes
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ChildAssembly());
        start.ArgumentList.Add(path);

        var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (errors) errors.Add(e.Data);
        };
        child.BeginErrorReadLine();
        return child;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    /// <summary>Beside this assembly when Engine.Tests references the writer's project, else in that project's own output.</summary>
    private static string ChildAssembly()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        if (File.Exists(beside))
            return beside;

        // .../tests/Engine.Tests/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var tests = configuration.Parent!.Parent!.Parent!;
        var own = Path.Combine(tests.FullName, "StoreKillChild", "bin", configuration.Name, framework.Name, "StoreKillChild.dll");
        if (File.Exists(own))
        {
            // That output is only rebuilt when someone builds it: make sure it runs the store under test.
            var tested = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Engine.dll"));
            if (!tested.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(own)!, "Engine.dll"))))
                throw new InvalidOperationException($"the store writer at {own} was built from other engine code; rebuild tests/StoreKillChild");
            return own;
        }

        throw new InvalidOperationException($"the store writer is not built (looked for {beside} and {own}); build tests/StoreKillChild");
    }
}
