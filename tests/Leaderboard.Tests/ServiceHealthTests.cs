using System.Net;
using Fennoway.Leaderboard.Storage;
using Fennoway.Leaderboard.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Fennoway.Leaderboard.Tests;

/// <summary>Readiness follows the store: damaged pages and a full disk while running make the service not ready.</summary>
public sealed class ServiceHealthTests
{
    [Fact]
    public async Task DamagedPagesWhileRunningMakeTheServiceNotReady()
    {
        await using var host = ServiceHost.Start(configure: s =>
        {
            s["Health:ProbeSeconds"] = "0.2";
            s["Health:IntegrityCheckSeconds"] = "0.2";
        });
        var store = (SqliteBoardStore)host.Services.GetRequiredService<IBoardStore>();
        var random = new Random(5);
        await store.ImportAsync(ServiceHost.Board, Enumerable.Range(0, 3000).Select(i => ($"p{i}", $"Player {i}", random.Next())));
        using (var ready = await host.Http.GetAsync("/health/ready"))
        {
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        }

        // Let the store copy its WAL into the file, then spoil the middle half of it. The store's own probe writes
        // every 0.2 s, so a checkpoint can come back busy with pages still only in the WAL (where they would hide
        // the damage); try again until every frame is in the file.
        await CheckpointAsync(store.DatabasePath);
        await using (var file = new FileStream(store.DatabasePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            var pages = file.Length / 4096;
            Assert.True(pages >= 8, $"the board file has only {pages} pages");
            file.Position = pages / 4 * 4096;
            await file.WriteAsync(Enumerable.Repeat((byte)0x5A, (int)(pages / 2 * 4096)).ToArray());
        }

        var status = await EventuallyAsync(host.Http, "/health/ready", HttpStatusCode.ServiceUnavailable);
        using var health = await host.Http.GetAsync("/health");
        using var live = await host.Http.GetAsync("/health/live");

        Assert.Contains("damaged", status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
    }

    [MountTheory]
    [InlineData("full")]
    public async Task AFullDiskWhileRunningMakesTheServiceNotReady(string @case)
    {
        Assert.Equal("full", @case);
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        try
        {
            await using var server = await ServerProcess.StartAsync(TestStore.Sqlite, dataDir, null, (start, address) =>
            {
                start.Environment["Health__ProbeSeconds"] = "0.2";
                start.Environment["Health__MinFreeMegabytes"] = "1";
                var command = new List<string> { start.FileName };
                command.AddRange(start.ArgumentList);
                start.FileName = "unshare";
                start.ArgumentList.Clear();
                // The disk fills up a few seconds after the start, while the service runs.
                var prepare = $"mount -t tmpfs -o size=6m tmpfs '{dataDir}' && (sleep 4; head -c 8388608 /dev/zero > '{dataDir}/filler' 2>/dev/null) &";
                foreach (var part in new[] { "-m", "sh", "-c", $"{prepare} exec \"$@\"", "service" }.Concat(command))
                {
                    start.ArgumentList.Add(part);
                }

                return address;
            });

            var status = await EventuallyAsync(server.Http, "/health/ready", HttpStatusCode.ServiceUnavailable);

            Assert.Contains("full", status);
            Assert.False(server.HasExited);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task CheckpointAsync(string databasePath)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        for (var i = 0; i < 300; i++)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(FULL);";
            using var row = command.ExecuteReader();
            Assert.True(row.Read());
            var (busy, log, copied) = (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2));
            if (busy == 0 && log == copied)
            {
                return;
            }

            await Task.Delay(50);
        }

        throw new TimeoutException("the board's WAL was never copied into its file");
    }

    private static async Task<string> EventuallyAsync(HttpClient http, string path, HttpStatusCode wanted)
    {
        // A bound on waiting, not a speed check: the whole suite runs its test processes side by side, and on a
        // busy machine the service's probe can take a while to see the disk fill.
        for (var i = 0; i < 600; i++)
        {
            using var response = await http.GetAsync(path);
            if (response.StatusCode == wanted)
            {
                return await response.Content.ReadAsStringAsync();
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"{path} never answered {(int)wanted}");
    }
}
