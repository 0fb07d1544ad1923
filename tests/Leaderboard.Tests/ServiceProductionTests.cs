using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Fennoway.Leaderboard.Server;
using Fennoway.Leaderboard.Tests.Infrastructure;
using StackExchange.Redis;

namespace Fennoway.Leaderboard.Tests;

/// <summary>The built service under floods, broken bodies and a Redis that stops answering.</summary>
public sealed class ServiceProductionTests
{
    [Fact]
    public async Task AFloodOfIdleConnectionsFromOneAddressDoesNotStopAnotherClient()
    {
        const int flood = 2000, cap = 50;
        RaiseOpenFileLimit(flood + 1000);
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        var idle = new List<Socket>(flood);
        try
        {
            await using var server = await ServerProcess.StartAsync(TestStore.Sqlite, dataDir, null, (start, address) =>
            {
                start.Environment["Limits__ConnectionsPerAddress"] = cap.ToString(CultureInfo.InvariantCulture);
                return address;
            });
            var target = new IPEndPoint(IPAddress.Loopback, server.Address.Port);
            for (var i = 0; i < flood; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                idle.Add(socket);
                try
                {
                    await socket.ConnectAsync(target);
                }
                catch (SocketException)
                {
                    // Refused or reset at once: as good as closed.
                }
            }

            using var other = FromAddress(IPAddress.Parse("127.0.0.2"), server.Address);
            using var write = await other.SendAsync(Signing.Post(
                $"/v1/boards/{ServiceHost.Board}/scores", Encoding.UTF8.GetBytes(Signing.Body("other", "Other", 5, "o1")), ServiceHost.Code));
            using var ready = await other.GetAsync("/health/ready");

            Assert.Equal(HttpStatusCode.OK, write.StatusCode);
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
            Assert.False(server.HasExited);
            var closed = await CountClosedAsync(idle);
            Assert.True(closed >= flood - cap, $"{closed} of {flood} idle connections were closed; the cap is {cap}");
        }
        finally
        {
            foreach (var socket in idle)
            {
                socket.Dispose();
            }

            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task LargeChunkedAndSlowBodiesAreAnsweredNotLoggedAsErrors()
    {
        var dataDir = Directory.CreateTempSubdirectory("lbtest-").FullName;
        try
        {
            await using var server = await ServerProcess.StartAsync(TestStore.Sqlite, dataDir, null, (start, address) =>
            {
                start.Environment["Limits__BodyGraceSeconds"] = "2";
                return address;
            });

            using var chunked = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{ServiceHost.Board}/scores")
            {
                Content = new StreamContent(new MemoryStream(new byte[100_000])) { Headers = { ContentType = new("application/json") } },
            };
            chunked.Headers.TransferEncodingChunked = true;
            using var big = await server.Http.SendAsync(chunked);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);

            var slow = await SlowBodyAsync(server.Address.Port);
            Assert.StartsWith("HTTP/1.1 408", slow);

            Assert.Equal(0, await server.TerminateAsync());
            Assert.DoesNotContain(server.Output, line => line.StartsWith("fail:", StringComparison.Ordinal) || line.StartsWith("crit:", StringComparison.Ordinal));
            Assert.DoesNotContain(server.Output, line => line.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [RedisFact]
    public async Task ARedisThatStopsAnsweringFailsRequestsQuickly_AndTheHealthSaysSo()
    {
        await using var proxy = await BlackHoleProxy.StartAsync(TestRedis.RequireEndpoint());
        await using var host = ServiceHost.Start(TestStore.Redis, configure: s =>
        {
            s["store"] = $"redis://127.0.0.1:{proxy.Port}";
            s["Health:ProbeSeconds"] = "0.2";
        });
        await host.SubmitAsync("p1", 5);

        proxy.Swallow = true;
        using var quick = new HttpClient(host.CreateHandler()) { BaseAddress = host.Http.BaseAddress, Timeout = TimeSpan.FromSeconds(3) };
        using var read = await quick.GetAsync($"/v1/boards/{ServiceHost.Board}");
        using var write = await quick.SendAsync(Signing.Post(
            $"/v1/boards/{ServiceHost.Board}/scores", Encoding.UTF8.GetBytes(Signing.Body("p2", "Bob", 1, "w1")), ServiceHost.Code));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, read.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, write.StatusCode);
        for (var i = 0; i < 50 && (await quick.GetAsync("/health/ready")).StatusCode == HttpStatusCode.OK; i++)
        {
            await Task.Delay(100);
        }

        using var ready = await quick.GetAsync("/health/ready");
        using var live = await quick.GetAsync("/health/live");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
    }

    [RedisFact]
    public async Task RedisTakesAnAclUserInTheAddressOrAFullConfigurationString()
    {
        var endpoint = TestRedis.RequireEndpoint();
        var user = $"fdlbtest{Guid.NewGuid():N}";
        const string secret = "s3cret:with@odd/chars";
        var admin = await ConnectionMultiplexer.ConnectAsync(endpoint);
        await using (admin)
        {
            await admin.GetDatabase().ExecuteAsync("ACL", "SETUSER", user, "on", ">" + secret, "~fdlbtest:*", "+@all");
            try
            {
                var forms = new[]
                {
                    $"redis://{user}:{Uri.EscapeDataString(secret)}@{endpoint}",
                    $"{endpoint},user={user},password={secret},abortConnect=false",
                };
                foreach (var form in forms)
                {
                    await using var host = ServiceHost.Start(TestStore.Redis, configure: s => s["store"] = form);
                    var board = await host.SubmitAsync("p1", 7, "Ann");
                    Assert.Equal([new BoardEntry(1, "Ann", 7)], board.Entries);
                }
            }
            finally
            {
                await admin.GetDatabase().ExecuteAsync("ACL", "DELUSER", user);
            }
        }
    }

    [Theory]
    [InlineData("rediss://ann:p%40ss@cache.example.com:6380", true, "ann", "p@ss", "cache.example.com:6380")]
    [InlineData("redis://127.0.0.1", false, null, null, "127.0.0.1:6379")]
    [InlineData("redis://:only-password@127.0.0.1:7000", false, null, "only-password", "127.0.0.1:7000")]
    [InlineData("redis://[::1]:6390", false, null, null, "[::1]:6390")]
    [InlineData("127.0.0.1:6390,ssl=true,user=bob,password=pw", true, "bob", "pw", "127.0.0.1:6390")]
    public void RedisAddressesAndConfigurationStringsAreRead(string value, bool tls, string? user, string? password, string endpoint)
    {
        var (kind, options) = ServiceSettings.ParseStore(value, password: null);

        Assert.Equal(StoreKind.Redis, kind);
        Assert.Equal(tls, options!.Ssl);
        Assert.Equal(user, options.User);
        Assert.Equal(password, options.Password);
        Assert.Equal(endpoint, Assert.Single(options.EndPoints).ToString()!.Replace("Unspecified/", "", StringComparison.Ordinal));
    }

    private static HttpClient FromAddress(IPAddress local, Uri address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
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
        Timeout = TimeSpan.FromSeconds(20),
    };

    // Connections the service closed read as ended; those it keeps are still waiting for a request.
    private static async Task<int> CountClosedAsync(List<Socket> sockets)
    {
        var closed = 0;
        var buffer = new byte[1];
        foreach (var socket in sockets)
        {
            if (!socket.Connected)
            {
                closed++;
                continue;
            }

            try
            {
                using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(socket.Poll(0, SelectMode.SelectRead) ? 1000 : 1));
                if (await socket.ReceiveAsync(buffer, SocketFlags.None, wait.Token) == 0)
                {
                    closed++;
                }
            }
            catch (OperationCanceledException)
            {
            }
            catch (SocketException)
            {
                closed++;
            }
        }

        return closed;
    }

    // Sends a body of 200 bytes one byte at a time, slower than the service's minimum rate.
    private static async Task<string> SlowBodyAsync(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"POST /v1/boards/{ServiceHost.Board}/scores HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 200\r\n\r\n"));
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        for (var i = 0; i < 100; i++)
        {
            try
            {
                await socket.SendAsync("{"u8.ToArray());
            }
            catch (SocketException)
            {
                break;
            }

            using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
            try
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, wait.Token);
                if (read == 0)
                {
                    break;
                }

                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
                break;
            }
            catch (OperationCanceledException)
            {
            }
        }

        return answer.ToString();
    }

    private static void RaiseOpenFileLimit(ulong wanted)
    {
        if (!OperatingSystem.IsLinux() || GetRLimit(7, out var limit) != 0 || limit.Current >= wanted)
        {
            return;
        }

        limit.Current = Math.Min(wanted, limit.Maximum);
        _ = SetRLimit(7, ref limit);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit")]
    private static extern int GetRLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit")]
    private static extern int SetRLimit(int resource, ref RLimit limit);

    /// <summary>Forwards TCP to Redis until told to swallow: then it keeps the connections and passes nothing, like a dead network.</summary>
    private sealed class BlackHoleProxy : IAsyncDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private readonly string _target;
        private volatile bool _swallow;

        private BlackHoleProxy(string target) => _target = target;

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public bool Swallow
        {
            get => _swallow;
            set => _swallow = value;
        }

        public static Task<BlackHoleProxy> StartAsync(string target)
        {
            var proxy = new BlackHoleProxy(target);
            proxy._listener.Start();
            _ = proxy.AcceptLoopAsync();
            return Task.FromResult(proxy);
        }

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            _listener.Stop();
            _stop.Dispose();
        }

        private async Task AcceptLoopAsync()
        {
            var colon = _target.LastIndexOf(':');
            var host = _target[..colon];
            var port = int.Parse(_target[(colon + 1)..], CultureInfo.InvariantCulture);
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                _ = Task.Run(async () =>
                {
                    using (client)
                    using (var upstream = new TcpClient())
                    {
                        try
                        {
                            await upstream.ConnectAsync(host, port, _stop.Token);
                            await Task.WhenAny(PumpAsync(client.GetStream(), upstream.GetStream()), PumpAsync(upstream.GetStream(), client.GetStream()));
                        }
                        catch (Exception ex) when (ex is OperationCanceledException or SocketException or IOException)
                        {
                        }
                    }
                });
            }
        }

        private async Task PumpAsync(Stream from, Stream to)
        {
            var buffer = new byte[16 * 1024];
            try
            {
                while (true)
                {
                    var read = await from.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    if (!_swallow)
                    {
                        await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
                    }
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }
}
