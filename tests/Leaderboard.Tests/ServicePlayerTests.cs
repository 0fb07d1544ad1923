/*
 * Follows a player from registration to revocation through the HTTP endpoints, and looks into the
 * service's registry and database where an answer alone proves too little. RegisterAsync returns
 * an id and its token, and a write then passes or fails by the token sent beside the signed body.
 * An id that was issued or claimed needs its own token from then on, while a self-made id can
 * write without one unless the board requires tokens. Refused writes are also checked by reading
 * the board afterwards.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Fennoway.Leaderboard.Server.Players;
using Fennoway.Leaderboard.Storage;
using Fennoway.Leaderboard.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Fennoway.Leaderboard.Tests;

/// <summary>Players the service issues: registration, tokens on writes, revocation, and boards that require them.</summary>
public sealed class ServicePlayerTests
{
    [StoreFact]
    public async Task AnIssuedPlayerWritesWithItsTokenAndNobodyWritesAsItWithout(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        // Two players are needed so that a valid token can be tried on somebody else's id.
        var (playerId, token) = await host.RegisterAsync();
        var (otherId, otherToken) = await host.RegisterAsync();

        Assert.NotEqual(playerId, otherId);
        Assert.True(BoardRules.IsValidId(playerId));
        // 256 bits are 32 bytes, which take 43 characters in unpadded Base64 and 64 in hex, so 40
        // is a lower bound for either.
        Assert.True(token.Length >= 40, "a token of 256 random bits");

        using var good = await host.PostAsync(Signing.Body(playerId, "Ann", 10, "s1"), token: token);
        // The refused writes carry 99, so one that slipped through would replace or outrank Ann's
        // 10 in the board read below.
        using var noToken = await host.PostAsync(Signing.Body(playerId, "Ann", 99, "s2"));
        using var wrongToken = await host.PostAsync(Signing.Body(playerId, "Ann", 99, "s3"), token: otherToken);
        using var unknown = await host.PostAsync(Signing.Body("never-issued", "Eve", 99, "s4"), token: token);

        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, wrongToken.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, unknown.StatusCode);
        Assert.Equal([new BoardEntry(1, "Ann", 10)], (await host.ReadAsync()).Entries);

        // The registry comes from the running host's own services, so the revocation reaches the
        // service under test without a restart. The token refused next is the one that was
        // accepted for s1.
        var registry = host.Services.GetRequiredService<IPlayerRegistry>();
        Assert.True(await registry.RevokeAsync(playerId));
        using var revoked = await host.PostAsync(Signing.Body(playerId, "Ann", 20, "s5"), token: token);
        Assert.Equal(HttpStatusCode.Unauthorized, revoked.StatusCode);
        Assert.Contains("unknown or revoked player token", await revoked.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task OnlyTheTokensHashIsStored()
    {
        await using var host = ServiceHost.Start();
        var (playerId, token) = await host.RegisterAsync();

        // Opened read-only beside the running service. Without pooling the connection really
        // closes when it is disposed, and keeps no handle on the file.
        using var db = new SqliteConnection($"Data Source={Path.Combine(host.DataDir, SqliteBoardStore.DefaultFileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT token_hash FROM players WHERE player_id = $id;";
        read.Parameters.AddWithValue("$id", playerId);
        var stored = (byte[])read.ExecuteScalar()!;

        // The hash is taken over the UTF-8 bytes of the token's text, not over the random bytes it
        // encodes.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(token)), stored);
        var file = await File.ReadAllBytesAsync(Path.Combine(host.DataDir, SqliteBoardStore.DefaultFileName));
        // A recent write may still be only in the WAL, so both files are searched for the token.
        var wal = Path.Combine(host.DataDir, SqliteBoardStore.DefaultFileName + "-wal");
        var everything = File.Exists(wal) ? file.Concat(await File.ReadAllBytesAsync(wal)).ToArray() : file;
        Assert.Equal(-1, everything.AsSpan().IndexOf(Encoding.UTF8.GetBytes(token)));
    }

    [Fact]
    public async Task AnIdUsedBeforeTokensCanBeTakenOverOnce()
    {
        await using var host = ServiceHost.Start();
        // Puts a score under the id before it is registered, so the claim below has something to
        // take over.
        await host.SubmitAsync("0123456789abcdef0123456789abcdef", 40, "Old");

        using var claim = await host.Http.PostAsync("/v1/players", Json("""{"playerId":"0123456789abcdef0123456789abcdef"}"""));
        // A second claim has to fail, or anyone who knows the id could obtain a token for it.
        using var again = await host.Http.PostAsync("/v1/players", Json("""{"playerId":"0123456789abcdef0123456789abcdef"}"""));
        using var bad = await host.Http.PostAsync("/v1/players", Json("""{"playerId":"no spaces"}"""));

        Assert.Equal(HttpStatusCode.Created, claim.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        using var issued = JsonDocument.Parse(await claim.Content.ReadAsStringAsync());
        Assert.Equal("0123456789abcdef0123456789abcdef", issued.RootElement.GetProperty("playerId").GetString());

        // From now on the old id needs the token; its score stayed.
        using var tokenless = await host.PostAsync(Signing.Body("0123456789abcdef0123456789abcdef", "Old", 50, "s1"));
        Assert.Equal(HttpStatusCode.Unauthorized, tokenless.StatusCode);
        Assert.Equal(new BoardEntry(1, "Old", 40), (await host.ReadAsync(player: "0123456789abcdef0123456789abcdef")).Me);
    }

    public static TheoryData<bool, bool, HttpStatusCode> TokenRules => new()
    {
        // board requires tokens, write carries a valid token, expected answer
        { false, false, HttpStatusCode.OK }, // old clients keep working by default
        { false, true, HttpStatusCode.OK },
        { true, false, HttpStatusCode.Unauthorized },
        { true, true, HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(TokenRules))]
    public async Task ABoardCanRequirePlayerTokens(bool required, bool withToken, HttpStatusCode expected)
    {
        // When tokens are not required the setting is null rather than "false", so these rows test
        // the default.
        await using var host = ServiceHost.Start(configure: s => s[$"Boards:{ServiceHost.Board}:RequirePlayerToken"] = required ? "true" : null);
        // Without a token the id must be one that was never issued: an issued id is refused
        // without its token on any board, which would hide the rule tested here.
        var (playerId, token) = withToken ? await host.RegisterAsync() : ("self-made-id", null!);

        using var response = await host.PostAsync(Signing.Body(playerId, "Ann", 1, "s1"), token: withToken ? token : null);

        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// The bytes are wrapped by hand so that the content type is plain application/json.
    /// StringContent would add a charset to it.
    /// </summary>
    private static ByteArrayContent Json(string text) =>
        new(Encoding.UTF8.GetBytes(text)) { Headers = { ContentType = new("application/json") } };
}
