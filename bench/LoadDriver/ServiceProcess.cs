/*
 * Runs the service DLL through dotnet as a child process and owns both the process and its data
 * folder until disposal. StartAsync is the way in: it picks a port and a code, builds the command
 * line and environment, starts draining the output pipes, and returns only once /health answers
 * 200. StopAsync may be called first to learn the exit code; DisposeAsync calls it again and then
 * deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Fennoway.LoadDriver;

/// <summary>The service under test, on a free port of 127.0.0.1 with a throw-away board code.</summary>
internal sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Null for a Redis run that was given no folder; anything else is deleted by DisposeAsync.
    /// </summary>
    private readonly string? _dataDir;

    private ServiceProcess(Process process, Uri address, string code, string? dataDir)
    {
        _process = process;
        Address = address;
        Code = code;
        _dataDir = dataDir;
    }

    public Uri Address { get; }

    public string Code { get; }

    public int ProcessId => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <param name="store">Redis endpoint and key prefix, or null for SQLite in a temporary folder.</param>
    /// <param name="dataDir">A SQLite folder made beforehand (a large board); deleted with the service.</param>
    public static async Task<ServiceProcess> StartAsync(
        string serverDll, (string Endpoint, string Prefix)? store, string? dataDir = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var address = new Uri($"http://127.0.0.1:{FreePort()}");
        // 24 random bytes become 48 lowercase hex digits.
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        // A folder passed in wins; otherwise one is made only for SQLite. That leaves dataDir
        // non-null whenever store is null, which the --data-dir branch relies on.
        dataDir ??= store is null ? Directory.CreateTempSubdirectory("lbload-").FullName : null;
        // The environment starts as a copy of the driver's own, and these entries add to it or
        // replace it. A double underscore separates configuration sections in .NET. With ordinary
        // rate limits the phases would measure the limiter instead of the store.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { serverDll, "--urls", address.ToString().TrimEnd('/') },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment =
            {
                ["Boards__knife__PrivateCode"] = code,
                ["RateLimits__PlayerWritesPerSecond"] = "1000000",
                ["RateLimits__PlayerWriteBurst"] = "1000000",
                ["RateLimits__AddressRequestsPerSecond"] = "1000000",
                ["RateLimits__AddressRequestBurst"] = "1000000",
                ["Logging__LogLevel__Default"] = "Warning",
                // The driver is many clients behind one address; the flood mode puts the cap back.
                ["Limits__ConnectionsPerAddress"] = "100000",
            },
        };
        // Applied after the defaults above, so a caller's value replaces the one under the same
        // key.
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        if (store is { } redis)
        {
            start.ArgumentList.Add("--store");
            start.ArgumentList.Add($"redis://{redis.Endpoint}");
            start.Environment["Redis__KeyPrefix"] = redis.Prefix;
        }
        else
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir!);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the service");
        // The output is read and thrown away: an undrained pipe would fill up and block the
        // service on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // A null marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                Console.Error.WriteLine($"  service: {e.Data}");
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var service = new ServiceProcess(process, address, code, dataDir);
        await service.WaitUntilHealthyAsync();
        return service;
    }

    /// <summary>Stops the service the way a service manager would (SIGTERM) and returns its exit code.</summary>
    public async Task<int> StopAsync()
    {
        // Makes repeated calls harmless: a second one just returns the same exit code.
        if (_process.HasExited)
        {
            return _process.ExitCode;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = SendSignal(_process.Id, 15);
        }
        else
        {
            // Ends the process at once, so the exit code here does not tell of an orderly
            // shutdown.
            _process.Kill();
        }

        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await _process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            // After 30 seconds without an exit the process is killed. The second wait is still
            // needed, because ExitCode throws while the process runs.
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        // The process must be gone before the folder is deleted, as it may still hold database
        // files open.
        await StopAsync();
        _process.Dispose();
        if (_dataDir is not null)
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private async Task WaitUntilHealthyAsync()
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // Gives up after 60 seconds, or early if the child has exited. A refused connection only
        // means the service is not listening yet, so it is swallowed and tried again after 100 ms.
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            try
            {
                using var response = await http.GetAsync("/health");
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        throw new InvalidOperationException("the service did not become healthy");
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a port. The number is read while the listener is
    /// open, and disposal on return releases it for the service.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a service cannot handle, so SIGTERM has to go
    /// through libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
