/*
 * Measures how a second client fares while the service holds a large number of idle TCP
 * connections. RunAsync starts child processes of this same assembly to run HoldAsync, and the two
 * sides talk in lines over the child's standard input and output. Once the children have reported,
 * RunAsync sends a signed write and a readiness request per round until the time is up, then asks
 * the children how many connections survived. Closing a child's input tells it to let go, and the
 * finally block does so even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Fennoway.Leaderboard;

namespace Fennoway.LoadDriver;

/// <summary>
/// Many idle connections from 127.0.0.1 while another client on 127.0.0.2 writes and asks for
/// readiness: what the other client waits, and whether the service stays up.
/// </summary>
internal static class Flood
{
    public static async Task<IReadOnlyList<string>> RunAsync(ServiceProcess server, int connections, TimeSpan duration)
    {
        var report = new List<string>();
        var clock = Stopwatch.StartNew();
        var port = server.Address.Port;

        // One process holds at most 10,000 of them, so that no file descriptor limit of a
        // single process caps the flood.
        var holders = new List<Process>();
        try
        {
            var opened = 0;
            // Holders start one after another, each reporting before the next begins: 25,000
            // connections give 10,000, 10,000 and 5,000. A holder that exits without printing a
            // line counts as zero.
            for (var left = connections; left > 0; left -= PerHolder)
            {
                var holder = StartHolder(port, Math.Min(PerHolder, left));
                holders.Add(holder);
                var line = await holder.StandardOutput.ReadLineAsync() ?? "0";
                opened += int.Parse(line, CultureInfo.InvariantCulture);
            }

            report.Add(string.Create(CultureInfo.InvariantCulture,
                $"flood: {opened} of {connections} idle connections opened from 127.0.0.1 in {clock.Elapsed.TotalSeconds:0.0} s"));

            using var other = OtherClient(server.Address);
            var writes = new List<double>();
            var ready = new List<double>();
            // Counts failed writes and failed readiness requests together. Their times go into
            // neither list, so the reported maxima cover successful requests only, and a request
            // that hits the client's 10 s timeout shows up here.
            var failures = 0;
            var key = BoardSignature.KeyFromCode(server.Code);
            var until = Stopwatch.StartNew();
            for (var n = 0; until.Elapsed < duration; n++)
            {
                var started = Stopwatch.GetTimestamp();
                if (await WriteAsync(other, key, n))
                {
                    writes.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
                else
                {
                    failures++;
                }

                started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await other.GetAsync("/health/ready");
                    if (response.StatusCode == HttpStatusCode.OK)
                    {
                        ready.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    }
                    else
                    {
                        failures++;
                    }
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                {
                    failures++;
                }

                // The pause limits the probe to about ten rounds a second at most.
                await Task.Delay(100);
            }

            var stillOpen = 0;
            foreach (var holder in holders)
            {
                // One answer line follows each "count", so write and read must stay paired, and a
                // holder must print nothing else to its standard output.
                await holder.StandardInput.WriteLineAsync("count");
                stillOpen += int.Parse(await holder.StandardOutput.ReadLineAsync() ?? "0", CultureInfo.InvariantCulture);
            }

            report.Add(string.Create(CultureInfo.InvariantCulture,
                $"flood: other client (127.0.0.2): {writes.Count} signed writes, max {Max(writes):0.0} ms; {ready.Count} /health/ready, max {Max(ready):0.0} ms; {failures} failed"));
            report.Add(string.Create(CultureInfo.InvariantCulture,
                $"flood: of the idle connections {stillOpen} are still open (the rest were closed by the service); service RSS {Rss(server.ProcessId)}; {(server.HasExited ? "the service DIED" : "the service is up")}"));
        }
        finally
        {
            foreach (var holder in holders)
            {
                // End of input makes ReadLineAsync in HoldAsync return null, so the holder leaves
                // its loop and disposes its sockets. One that has not exited after 10 s is killed.
                holder.StandardInput.Close();
                if (!holder.WaitForExit(10_000))
                {
                    holder.Kill();
                }

                holder.Dispose();
            }
        }

        return report;
    }

    /// <summary>
    /// The holder's side (LoadDriver --hold PORT N): opens N idle connections to 127.0.0.1:PORT,
    /// prints how many it opened, answers "count" with how many are still open, and closes them
    /// all when its input ends.
    /// </summary>
    public static async Task<int> HoldAsync(int port, int count)
    {
        var sockets = new List<Socket>(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
                    sockets.Add(socket);
                }
                catch (SocketException)
                {
                    // A failed connection is dropped and the loop goes on, so the number printed
                    // can be below count.
                    socket.Dispose();
                }
            }

            // RunAsync waits for this line, so it has to come after the connection attempts and
            // before the first answer to a command.
            Console.WriteLine(sockets.Count.ToString(CultureInfo.InvariantCulture));
            while (await Console.In.ReadLineAsync() is { } command)
            {
                if (command == "count")
                {
                    Console.WriteLine(sockets.Count(s => !IsClosedByPeer(s)).ToString(CultureInfo.InvariantCulture));
                }
            }

            return 0;
        }
        finally
        {
            foreach (var socket in sockets)
            {
                socket.Dispose();
            }
        }
    }

    private const int PerHolder = 10_000;

    private static Process StartHolder(int port, int count)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Flood).Assembly.Location, "--hold", port.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        return Process.Start(start) ?? throw new InvalidOperationException("could not start a connection holder");
    }

    private static HttpClient OtherClient(Uri address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(10),
    };

    private static async Task<bool> WriteAsync(HttpClient http, byte[] key, int n)
    {
        // n is the score, so each write in a run scores one more than the last; it also makes the
        // final string differ from round to round.
        var body = SubmissionJson.Write("flood-other", "Other", n, $"f{n}x{Environment.TickCount64}");
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/knife/scores")
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        // The signature is made over the very timestamp and bytes that are sent, so neither may be
        // rebuilt after signing.
        request.Headers.Add(BoardSignature.TimestampHeader, timestamp);
        request.Headers.Add(BoardSignature.SignatureHeader, BoardSignature.Sign(key, timestamp, body));
        try
        {
            using var response = await http.SendAsync(request);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static bool IsClosedByPeer(Socket socket)
    {
        try
        {
            // A poll for reading succeeds when data waits or when the peer has closed; zero bytes
            // available tells the second from the first. A socket with unread data therefore
            // counts as open, and the zero wait keeps the count from blocking.
            return socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>
    /// Enumerable.Max throws on an empty list of doubles, so a run without one success reports NaN
    /// instead.
    /// </summary>
    private static double Max(List<double> values) => values.Count == 0 ? double.NaN : values.Max();

    private static string Rss(int pid)
    {
        try
        {
            // On Linux a line such as "VmRSS:  20480 kB" becomes "20480 kB". Where the file does
            // not exist, as on a system without /proc, the IOException gives "unknown".
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? "unknown" : line["VmRSS:".Length..].Trim();
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
