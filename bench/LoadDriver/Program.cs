/*
 * Runs one of three scenarios, flood, large board or ordinary board; the last two take SQLite and
 * then Redis, each against a service started just for it. Phases put their measurements in
 * results, the flood's findings and the service's own timings go to notes, and missed targets go
 * to failures through Check and CheckRate. Everything is printed at the end, and failures decides
 * between exit codes 0 and 3. The --hold form bypasses all this and returns what Flood.HoldAsync
 * returns.
 */
using System.Globalization;
using Fennoway.LoadDriver;

// Loopback-only load test of the leaderboard service: starts the built service as a child
// process on 127.0.0.1, drives it for a bounded time, stops it and prints what it measured.
//
//   dotnet run -c Release --project bench/LoadDriver -- [--seconds 10] [--redis 127.0.0.1:6379]
//       [--only sqlite|redis] [--large | --players N] [--flood N] [--server-dll PATH]
//
// --large loads a board of 1,000,000 players with random scores into each store first and
// measures reads of its bottom players and random-score writes; --flood N opens N idle
// connections from 127.0.0.1 and measures another client (127.0.0.2) meanwhile.
if (args is ["--hold", var holdPort, var holdCount])
{
    return await Flood.HoldAsync(int.Parse(holdPort, CultureInfo.InvariantCulture), int.Parse(holdCount, CultureInfo.InvariantCulture));
}

var options = DriverOptions.Parse(args);
if (options is null)
{
    // Distinct from 3, which means the run finished but missed a target.
    return 2;
}

var results = new List<PhaseResult>();
var failures = new List<string>();
var notes = new List<string>();

if (options.FloodConnections > 0)
{
    await using var server = await ServiceProcess.StartAsync(options.ServerDll, store: null, settings: new Dictionary<string, string>
    {
        ["Limits__ConnectionsPerAddress"] = "64",
    });
    notes.AddRange(await Flood.RunAsync(server, options.FloodConnections, options.Duration));
    // Has to be asked before the block ends, since disposal stops the service itself. This is the
    // only entry a flood run can add to failures.
    if (server.HasExited)
    {
        failures.Add("the service died under the flood");
    }
}
else if (options.LargeBoardPlayers > 0)
{
    var players = options.LargeBoardPlayers;
    var bottom = LargeBoard.Make(players).Bottom;
    if (options.RunSqlite)
    {
        var dir = await LargeBoard.LoadSqliteAsync(players);
        // The service takes over the loaded folder and deletes it when disposed.
        await using var server = await ServiceProcess.StartAsync(options.ServerDll, store: null, dataDir: dir);
        using var load = new LargeBoard(server.Address, server.Code, players, bottom);
        // The warm-up's result is dropped, so it reaches neither the table nor the checks.
        await load.RunClosedAsync("warm-up", 32, TimeSpan.FromSeconds(2), reads: true);
        var reads = await load.RunClosedAsync($"sqlite {players} bottom reads, 32 in flight", 32, options.ShortDuration, reads: true);
        var paced = await load.RunPacedWritesAsync($"sqlite {players} random writes @1000/s", 1000, options.Duration);
        results.Add(reads);
        results.Add(paced);
        results.Add(await load.RunClosedAsync($"sqlite {players} random writes, 32 in flight", 32, options.ShortDuration, reads: false));
        CheckRate(reads, 5000);
        Check(paced, 1000, 25);
        // Read from the live service, so this must precede StopAsync. No baseline is subtracted,
        // so the figures are not limited to one phase.
        notes.Add("sqlite " + await ServiceSideLatency.DescribeAsync(server.Address, "submit"));
        notes.Add("sqlite " + await ServiceSideLatency.DescribeAsync(server.Address, "read"));
        // Stopped by hand to report the exit code; the disposal that follows finds the process
        // gone and only cleans up.
        Console.Error.WriteLine($"sqlite service stopped with exit code {await server.StopAsync()}");
    }

    if (options.RunRedis)
    {
        // A fresh GUID keeps this run's keys apart, so the cleanup by prefix leaves other runs'
        // keys alone.
        var prefix = $"fdlbload:{Guid.NewGuid():N}:";
        try
        {
            // Inside the try, so that a load that fails halfway is cleaned up as well.
            await LargeBoard.LoadRedisAsync(options.RedisEndpoint!, prefix, players);
            await using var server = await ServiceProcess.StartAsync(options.ServerDll, (options.RedisEndpoint!, prefix));
            using var load = new LargeBoard(server.Address, server.Code, players, bottom);
            await load.RunClosedAsync("warm-up", 32, TimeSpan.FromSeconds(2), reads: true);
            // The large Redis phases are only reported: no check is made on them, so their figures
            // cannot change the exit code.
            results.Add(await load.RunClosedAsync($"redis {players} bottom reads, 32 in flight", 32, options.ShortDuration, reads: true));
            results.Add(await load.RunPacedWritesAsync($"redis {players} random writes @1000/s", 1000, options.Duration));
            results.Add(await load.RunClosedAsync($"redis {players} random writes, 32 in flight", 32, options.ShortDuration, reads: false));
            notes.Add("redis " + await ServiceSideLatency.DescribeAsync(server.Address, "submit"));
            notes.Add("redis " + await ServiceSideLatency.DescribeAsync(server.Address, "read"));
            Console.Error.WriteLine($"redis service stopped with exit code {await server.StopAsync()}");
        }
        finally
        {
            // The server is scoped to the try block, so it is already stopped here and cannot
            // write keys behind the cleanup.
            await RedisCleanup.DeleteAsync(options.RedisEndpoint!, prefix);
        }
    }
}
else
{
    if (options.RunSqlite)
    {
        await using var server = await ServiceProcess.StartAsync(options.ServerDll, store: null);
        using var load = new BoardLoad(server.Address, server.Code);
        await load.SeedAsync(players: 1000);
        await load.RunPacedAsync("warm-up", 500, TimeSpan.FromSeconds(2), readShare: 0);
        var paced = await load.RunPacedAsync("sqlite writes @500/s", 500, options.Duration, readShare: 0);
        results.Add(paced);
        results.Add(await load.RunClosedAsync("sqlite writes, 32 in flight", 32, options.ShortDuration, readShare: 0));
        results.Add(await load.RunClosedAsync("sqlite reads top 10, 32 in flight", 32, options.ShortDuration, readShare: 1));
        // Passes from 490 requests/s (98% of 500) with no errors and a p99 under 25 ms.
        Check(paced, 500, 25);
        Console.Error.WriteLine($"sqlite service stopped with exit code {await server.StopAsync()}");
    }

    if (options.RunRedis)
    {
        var prefix = $"fdlbload:{Guid.NewGuid():N}:";
        try
        {
            await using var server = await ServiceProcess.StartAsync(options.ServerDll, (options.RedisEndpoint!, prefix));
            using var load = new BoardLoad(server.Address, server.Code);
            await load.SeedAsync(players: 1000);
            await load.RunPacedAsync("warm-up", 5000, TimeSpan.FromSeconds(2), readShare: 0.9);
            var paced = await load.RunPacedAsync("redis 90% reads @5000/s", 5000, options.Duration, readShare: 0.9);
            results.Add(paced);
            results.Add(await load.RunClosedAsync("redis 90% reads, 64 in flight", 64, options.ShortDuration, readShare: 0.9));
            results.Add(await load.RunClosedAsync("redis writes, 32 in flight", 32, options.ShortDuration, readShare: 0));
            Check(paced, 5000, 10);
            Console.Error.WriteLine($"redis service stopped with exit code {await server.StopAsync()}");
        }
        finally
        {
            await RedisCleanup.DeleteAsync(options.RedisEndpoint!, prefix);
        }
    }

}

Console.WriteLine();
foreach (var note in notes)
{
    Console.WriteLine(note);
}

Console.WriteLine(PhaseResult.Header);
foreach (var result in results)
{
    Console.WriteLine(result);
}

Console.WriteLine();
// An empty list prints the fallback line, also when the scenario had no checks to make.
foreach (var line in failures.DefaultIfEmpty("all targets met"))
{
    Console.WriteLine(line);
}

return failures.Count == 0 ? 0 : 3;

// Judges a phase by throughput and errors, with no slack: 4999.9/s fails a rate of 5000, although
// the line shows it rounded to 5000/s.
void CheckRate(PhaseResult result, double rate)
{
    var ok = result.Errors == 0 && result.Achieved >= rate;
    var line = string.Create(CultureInfo.InvariantCulture,
        $"{result.Name}: target at least {rate}/s; got {result.Achieved:0}/s, {result.Errors} errors: {(ok ? "met" : "MISSED")}");
    Console.Error.WriteLine(line);
    if (!ok)
    {
        failures.Add(line);
    }
}

// A paced phase is held to its planned rate, so a little lost time puts it just below; 98% is
// therefore enough. The p99 must be strictly under its bound, and a single error fails the phase
// whatever its speed.
void Check(PhaseResult result, double rate, double p99Ms)
{
    var ok = result.Errors == 0 && result.Achieved >= rate * 0.98 && result.P99 < p99Ms;
    var line = string.Create(CultureInfo.InvariantCulture,
        $"{result.Name}: target {rate}/s with p99 < {p99Ms} ms; got {result.Achieved:0}/s, p99 {result.P99:0.00} ms, {result.Errors} errors: {(ok ? "met" : "MISSED")}");
    Console.Error.WriteLine(line);
    if (!ok)
    {
        failures.Add(line);
    }
}
