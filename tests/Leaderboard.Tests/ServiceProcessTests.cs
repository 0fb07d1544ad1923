/*
 * Starts the service as a separate process and checks what outlives it: acknowledged writes after
 * a kill, a checkpointed database after an orderly stop, and a clear message when it refuses to
 * start. Data passes from one run to the next through the data directory for SQLite and the key
 * prefix for Redis, so both starts in the kill test get the same values. The process has to be
 * gone before its files are inspected or deleted.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Fennoway.Leaderboard.Storage;
using Fennoway.Leaderboard.Tests.Infrastructure;

namespace Fennoway.Leaderboard.Tests;

/// <summary>The built service as a process of its own: killed, stopped, or refusing to start.</summary>
public sealed class ServiceProcessTests
{
    [StoreFact]
    public async Task AKilledServiceLosesNoAcknowledgedWrite(TestStore store)
    {
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        var prefix = store == TestStore.Redis ? ServiceHost.NewRedisPrefix() : null;
        try
        {
            // Holds each writer's last acknowledged score. A writer sets only its own key, and its
            // scores rise by one, so the last is also the highest.
            var acknowledged = new ConcurrentDictionary<string, int>();
            await using (var server = await ServerProcess.StartAsync(store, dataDir, prefix))
            {
                using var enough = new SemaphoreSlim(0);
                using var stop = new CancellationTokenSource();
                var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
                {
                    for (var score = 1; !stop.IsCancellationRequested; score++)
                    {
                        try
                        {
                            using var response = await server.Http.SendAsync(Signing.Post(
                                $"/v1/boards/{ServiceHost.Board}/scores",
                                Encoding.UTF8.GetBytes(Signing.Body($"w{w}", $"Writer {w}", score, Guid.NewGuid().ToString("N"))),
                                ServiceHost.Code));
                            // Anything but 200 ends the writer without recording the score, since
                            // the service has promised nothing for it.
                            if (response.StatusCode != HttpStatusCode.OK)
                            {
                                return;
                            }
                        }
                        catch (HttpRequestException)
                        {
                            return; // the service is gone
                        }

                        // Recorded only after the 200 has arrived, so a write cut off by the kill
                        // does not count as acknowledged.
                        acknowledged[$"w{w}"] = score;
                        // Tested for equality so that each writer releases once, however far it
                        // gets.
                        if (score == 25)
                        {
                            enough.Release();
                        }
                    }
                })).ToArray();

                // Waits once per writer: at least 8 * 25 = 200 writes are acknowledged before the
                // kill.
                for (var i = 0; i < writers.Length; i++)
                {
                    await enough.WaitAsync();
                }

                await server.KillAsync(); // while the writers are still sending
                stop.Cancel();
                // The writers must have ended before their results are read and the semaphore they
                // release is disposed.
                await Task.WhenAll(writers);
            }

            await using var restarted = await ServerProcess.StartAsync(store, dataDir, prefix);
            using var answer = await restarted.Http.GetAsync($"/v1/boards/{ServiceHost.Board}?top=100");
            var board = await ServiceHost.BoardAsync(answer);
            foreach (var (player, score) in acknowledged)
            {
                // The key "w3" without its first letter gives the name "Writer 3".
                var kept = Assert.Single(board.Entries, e => e.Name == $"Writer {player[1..]}");
                // More than the acknowledged score is allowed: a write can be stored just before
                // the kill cuts off its answer, for example acknowledged 30 and kept 31.
                Assert.True(kept.Score >= score, $"{player}: acknowledged {score}, kept {kept.Score}");
            }
        }
        finally
        {
            // Leaving the try block has already disposed the restarted process, so nothing is
            // using the keys or the directory when they are deleted.
            if (prefix is not null)
            {
                await ServiceHost.DeleteRedisKeysAsync(prefix);
            }

            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task AStoppedServiceFinishesAndCheckpointsTheDatabase()
    {
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        try
        {
            await using (var server = await ServerProcess.StartAsync(TestStore.Sqlite, dataDir, null))
            {
                // Select is lazy: the twenty writes start when Task.WhenAll goes through the
                // sequence, and then run side by side.
                var writes = Enumerable.Range(1, 20).Select(async i =>
                {
                    using var response = await server.Http.SendAsync(Signing.Post(
                        $"/v1/boards/{ServiceHost.Board}/scores",
                        Encoding.UTF8.GetBytes(Signing.Body($"p{i}", $"P{i}", i, $"s{i}")),
                        ServiceHost.Code));
                    return response.StatusCode;
                });
                Assert.All(await Task.WhenAll(writes), status => Assert.Equal(HttpStatusCode.OK, status));

                // Sent after all writes were answered. The exit code 0 tells an orderly stop from
                // a crash.
                Assert.Equal(0, await server.TerminateAsync());
            }

            // SQLite normally removes the WAL when the last connection closes, so a missing file
            // and an empty one both count as checkpointed.
            var wal = Path.Combine(dataDir, SqliteBoardStore.DefaultFileName + "-wal");
            Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "the WAL was not checkpointed");

            // The test opens the database itself, without the service, to show that all twenty
            // writes are in it.
            await using var store = new SqliteBoardStore(Path.Combine(dataDir, SqliteBoardStore.DefaultFileName));
            var board = await store.ReadAsync(ServiceHost.Board, 100, "p20");
            Assert.Equal(20, board.Entries.Count);
            Assert.Equal(new BoardEntry(1, "P20", 20), board.Me);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task ABoardWithoutACodeKeepsTheServiceFromStarting()
    {
        var (exitCode, output) = await ServerProcess.RunToExitAsync(env =>
        {
            // The double underscores stand for the colons of a configuration key, so this sets
            // Boards:spare:PrivateCode.
            env["Boards__spare__PrivateCode"] = "";
        });

        Assert.Equal(2, exitCode);
        Assert.Contains("board 'spare' has no private code", output);
        // The message has to name the board at fault without printing the code the tests use.
        Assert.DoesNotContain(ServiceHost.Code, output);
    }
}
