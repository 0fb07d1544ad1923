using System.Globalization;
using System.Diagnostics;
using System.Net;
using Fennoway.Leaderboard.Storage;
using Fennoway.Leaderboard.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Fennoway.Leaderboard.Tests;

/// <summary>The built service refusing to start: one line on stderr naming the reason, exit code 2, no stack trace.</summary>
public sealed class ServiceStartupTests
{
    public static TheoryData<string, string> BadStores => new()
    {
        { "not a database", "damaged or is not a SQLite database" },
        { "foreign database", "database of another program" },
        { "foreign application", "belongs to another program" },
        { "newer layout", "written by a newer leaderboard" },
        { "damaged pages", "damaged" },
        { "folder is a file", "cannot be created or reached" },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public async Task AStoreThatCannotWorkStopsTheStartInOneLine(string @case, string reason)
    {
        var (exitCode, _, errors) = await ServerProcess.RunToExitAsync((start, dataDir) =>
        {
            var file = Path.Combine(dataDir, SqliteBoardStore.DefaultFileName);
            switch (@case)
            {
                case "not a database":
                    File.WriteAllBytes(file, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
                    break;
                case "foreign database":
                    Sql(file, "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);");
                    break;
                case "foreign application":
                    Sql(file, "PRAGMA application_id = 1234;");
                    break;
                case "newer layout":
                    Sql(file, $"PRAGMA application_id = {SqliteBoardStore.ApplicationId}; PRAGMA user_version = 99;");
                    break;
                case "damaged pages":
                    Damage(file);
                    break;
                case "folder is a file":
                    File.WriteAllText(Path.Combine(dataDir, "plain-file"), "x");
                    Replace(start, "--data-dir", Path.Combine(dataDir, "plain-file", "boards"));
                    break;
            }
        });

        AssertRefusedInOneLine(exitCode, errors, reason);
    }

    [MountTheory]
    [InlineData("read-only", "read-only")]
    [InlineData("full", "full")]
    public async Task AReadOnlyOrFullDiskStopsTheStartInOneLine(string @case, string reason)
    {
        var template = Directory.CreateTempSubdirectory("lbtest-template-").FullName;
        try
        {
            var good = Path.Combine(template, SqliteBoardStore.DefaultFileName);
            await using (var store = new SqliteBoardStore(good))
            {
                Assert.True(ScoreSubmission.TryCreate("p1", "Ann", 5, "s1", out var submission, out _));
                await store.SubmitAsync("knife", submission, 10);
            }

            var (exitCode, _, errors) = await ServerProcess.RunToExitAsync((start, dataDir) =>
            {
                var prepare = @case == "read-only"
                    ? $"mount -t tmpfs -o size=4m tmpfs '{dataDir}' && cp '{good}' '{dataDir}/' && mount -o remount,ro '{dataDir}'"
                    : $"mount -t tmpfs -o size=512k tmpfs '{dataDir}' && (head -c 1048576 /dev/zero > '{dataDir}/filler' 2>/dev/null || true)";
                Wrap(start, prepare);
            });

            AssertRefusedInOneLine(exitCode, errors, reason);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(template, recursive: true);
        }
    }

    [Fact]
    public async Task AnAddressInUseStopsTheStartInOneLine()
    {
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (exitCode, _, errors) = await ServerProcess.RunToExitAsync((start, _) => Replace(start, "--urls", $"http://127.0.0.1:{port}"));

        AssertRefusedInOneLine(exitCode, errors, "address");
    }

    [Theory]
    [InlineData("ASPNETCORE_URLS")]
    [InlineData("ASPNETCORE_HTTP_PORTS")]
    [InlineData("HTTP_PORTS")]
    public async Task TheEnvironmentsAddressWinsOverTheBuiltInDefault(string variable)
    {
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        try
        {
            await using var server = await ServerProcess.StartAsync(TestStore.Sqlite, dataDir, null, (start, address) =>
            {
                var urls = start.ArgumentList.IndexOf("--urls");
                start.ArgumentList.RemoveAt(urls + 1);
                start.ArgumentList.RemoveAt(urls);
                start.Environment[variable] = variable == "ASPNETCORE_URLS" ? address.ToString().TrimEnd('/') : address.Port.ToString(CultureInfo.InvariantCulture);
                return address;
            });

            using var answer = await server.Http.GetAsync("/health/ready");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void AssertRefusedInOneLine(int exitCode, string errors, string reason)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(exitCode == 2, $"exit code {exitCode}: {errors}");
        Assert.True(lines.Length == 1, $"stderr: {errors}");
        var line = lines[0];
        Assert.StartsWith("leaderboard service not started: ", line);
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
    }

    private static void Replace(ProcessStartInfo start, string option, string value) =>
        start.ArgumentList[start.ArgumentList.IndexOf(option) + 1] = value;

    // Runs the service inside a mount namespace of its own, after the shell has prepared it.
    private static void Wrap(ProcessStartInfo start, string prepare)
    {
        var command = new List<string> { start.FileName };
        command.AddRange(start.ArgumentList);
        start.FileName = "unshare";
        start.ArgumentList.Clear();
        foreach (var part in new[] { "-m", "sh", "-c", $"{prepare} && exec \"$@\"", "service" }.Concat(command))
        {
            start.ArgumentList.Add(part);
        }
    }

    private static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // A real board file with a page in the middle overwritten.
    internal static void Damage(string file)
    {
        var random = new Random(3);
        var store = new SqliteBoardStore(file);
        store.ImportAsync("knife", Enumerable.Range(0, 3000).Select(i => ($"p{i}", $"Player {i}", random.Next()))).GetAwaiter().GetResult();
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();

        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        stream.Position = stream.Length / 2 / 4096 * 4096;
        stream.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
    }
}
