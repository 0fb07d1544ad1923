/*
 * Runs the built service as a separate dotnet process, so tests can reach its real socket,
 * signals, output and exit code. StartAsync builds the start settings, launches the process,
 * collects its output and polls /health before handing over an instance, which the caller must
 * dispose. The RunToExitAsync overloads instead use a temporary data folder and wait for the
 * process to end on its own. Both paths share StartInfo, which turns the settings of ServiceHost
 * into arguments and environment variables.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Fennoway.Leaderboard.Tests.Infrastructure;

/// <summary>The built service run as its own process on a free loopback port.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }

    public HttpClient Http { get; }

    /// <summary>Everything the service wrote to stdout and stderr so far.</summary>
    public ConcurrentQueue<string> Output { get; } = new();

    public bool HasExited => _process.HasExited;

    /// <param name="adjust">Changes the start (environment, arguments) before it happens; it may move the service to another address.</param>
    public static async Task<ServerProcess> StartAsync(
        TestStore store, string dataDir, string? redisPrefix, Func<ProcessStartInfo, Uri, Uri>? adjust = null)
    {
        var address = new Uri($"http://127.0.0.1:{FreePort()}");
        var start = StartInfo(store, dataDir, redisPrefix, address);
        if (adjust is not null)
        {
            // The returned address feeds the HTTP client and the health check, so an adjustment
            // that changes the listening URL must return the new one.
            address = adjust(start, address);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the service");
        // The instance must exist before the output handlers, because they write into its queue.
        var server = new ServerProcess(process, address);
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                server.Output.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                server.Output.Enqueue(e.Data);
            }
        };
        // Reading starts only after the handlers are attached, so no line is missed. It must go on
        // while the process lives, or a full pipe would block the service.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await server.WaitUntilHealthyAsync();
            return server;
        }
        catch
        {
            // The caller gets no instance to dispose when startup fails, so the process is killed
            // here before the exception goes on.
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs the service with some settings changed, expecting it to stop by itself.</summary>
    public static async Task<(int ExitCode, string Output)> RunToExitAsync(Action<IDictionary<string, string?>> change)
    {
        // The two-parameter lambda selects the other overload. Errors are appended after all of
        // stdout, so the joined text does not show the order of writing.
        var (exitCode, output, errors) = await RunToExitAsync((start, _) => change(start.Environment));
        return (exitCode, output + errors);
    }

    /// <summary>The same, with the whole start (and its data folder) in the test's hands; stdout and stderr apart.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunToExitAsync(Action<ProcessStartInfo, string> change)
    {
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        try
        {
            var start = StartInfo(TestStore.Sqlite, dataDir, null, new Uri($"http://127.0.0.1:{FreePort()}"));
            change(start, dataDir);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the service");
            // Both reads begin before the wait: a child that fills an undrained pipe would block
            // and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(deadline.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
                throw new TimeoutException("the service did not stop by itself");
            }

            return (process.ExitCode, await output, await errors);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>kill -9: no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        // Waiting after the kill means the process is really gone on return, so a test can start
        // another one on the same data.
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    /// <summary>SIGTERM, as a service manager stops it; returns the exit code.</summary>
    public async Task<int> TerminateAsync()
    {
        // Zero says only that the signal was delivered; the exit itself is awaited below, for at
        // most 60 seconds.
        Assert.Equal(0, SendSignal(_process.Id, 15));
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await _process.WaitForExitAsync(deadline.Token);
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The process may already have ended through KillAsync, TerminateAsync or a failed start,
        // and then only the handles are released.
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }

    private async Task WaitUntilHealthyAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // An early exit is reported at once with its code, instead of polling a dead process
            // until the deadline.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the service exited with {_process.ExitCode} while starting");
            }

            try
            {
                using var response = await Http.GetAsync("/health");
                // Any other status counts as not ready yet, like a refused connection, and is
                // tried again after 50 ms.
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(50);
        }

        throw new TimeoutException("the service did not become healthy");
    }

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Leaderboard.Server.dll");

    private static ProcessStartInfo StartInfo(TestStore store, string dataDir, string? redisPrefix, Uri address)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Leaderboard.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, "--urls", address.ToString().TrimEnd('/'), "--data-dir", dataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (store == TestStore.Redis)
        {
            start.ArgumentList.Add("--store");
            start.ArgumentList.Add($"redis://{TestRedis.RequireEndpoint()}");
        }

        foreach (var (key, value) in ServiceHost.BaseSettings(store, dataDir, redisPrefix))
        {
            // The data folder and store already travel as arguments, and a null value, such as the
            // key prefix on SQLite, is left unset.
            if (value is not null && key is not ("data-dir" or "store"))
            {
                // Environment names use a double underscore for the configuration separator:
                // "Boards:knife:PrivateCode" becomes "Boards__knife__PrivateCode".
                start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
            }
        }

        return start;
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is closed on return, which
        // leaves the port open for the service to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
