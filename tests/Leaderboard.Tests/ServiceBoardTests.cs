/*
 * Runs the board rules against a started service over HTTP and compares its answers with exact
 * entries, ranks and status codes. StoreFactDiscoverer turns a [StoreFact] method into one case
 * per TestStore value, so the same assertions have to hold for SQLite and Redis. A test starts its
 * own host, writes through SubmitAsync, or through PostAsync when it needs the raw status and
 * body, and then reads the board back. The order of the writes matters where ties or repeated ids
 * are checked.
 */
using System.Net;
using System.Text;
using Fennoway.Leaderboard.Tests.Infrastructure;

namespace Fennoway.Leaderboard.Tests;

/// <summary>The board rules through the real HTTP pipeline, once on SQLite and once on Redis.</summary>
public sealed class ServiceBoardTests
{
    [StoreFact]
    public async Task BestScoreStaysAndLaterSubmissionsOnlyRename(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        await host.SubmitAsync("p1", 50, "Ann");
        await host.SubmitAsync("p1", 80, "Ann");
        // 60 is below the best of 80, so this write changes only the name: the entry becomes Annie
        // with 80.
        var answer = await host.SubmitAsync("p1", 60, "Annie");

        Assert.Equal([new BoardEntry(1, "Annie", 80)], answer.Entries);
        Assert.Equal(new BoardEntry(1, "Annie", 80), answer.Me);

        // The raw text is compared too, because property names, their order and the "me" object
        // are what clients parse, and a typed comparison would miss a change there.
        using var raw = await host.Http.GetAsync($"/v1/boards/{ServiceHost.Board}?player=p1");
        Assert.Equal(
            """{"entries":[{"rank":1,"name":"Annie","score":80}],"me":{"rank":1,"name":"Annie","score":80}}""",
            await raw.Content.ReadAsStringAsync());
    }

    [StoreFact]
    public async Task TiesGoToWhoReachedTheScoreFirstWithCompetitionRanks(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        await host.SubmitAsync("a", 100);
        await host.SubmitAsync("b", 50);
        await host.SubmitAsync("c", 100);
        await host.SubmitAsync("d", 70);
        await host.SubmitAsync("f", 60);
        await host.SubmitAsync("b", 100); // reaches 100 last
        await host.SubmitAsync("a", 100); // equal again: keeps its first reach

        var board = await host.ReadAsync(player: "f");

        // Three players hold 100 and share rank 1, so the next rank is 4, one more than the three
        // ahead. Inside the tie the order is a, c, b: b's earlier 50 gives it no claim to an
        // earlier place.
        Assert.Equal(
            [
                new BoardEntry(1, "a", 100), new BoardEntry(1, "c", 100), new BoardEntry(1, "b", 100),
                new BoardEntry(4, "d", 70), new BoardEntry(5, "f", 60),
            ],
            board.Entries);
        Assert.Equal(new BoardEntry(5, "f", 60), board.Me);
        // The limit counts entries, not ranks: b is also first but is cut off as the third entry.
        Assert.Equal(["a", "c"], (await host.ReadAsync(top: 2)).Entries.Select(e => e.Name));
    }

    [StoreFact]
    public async Task MeHasTheExactRankAtTheTopMiddleAndBottom(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        // Scores fall by ten from 990 for p1 to 880 for p12, which puts p6 at 940.
        for (var i = 1; i <= 12; i++)
        {
            await host.SubmitAsync($"p{i}", 1000 - (i * 10));
        }

        await host.SubmitAsync("tied", 940); // shares 6th place with p6

        // Thirteen players are on the board, so ten entries here is the limit used when no top is
        // given.
        Assert.Equal(10, (await host.ReadAsync()).Entries.Count);
        Assert.Equal(new BoardEntry(1, "p1", 990), (await host.ReadAsync(top: 3, player: "p1")).Me);
        Assert.Equal(new BoardEntry(6, "tied", 940), (await host.ReadAsync(top: 3, player: "tied")).Me);
        // Eleven numbered players and "tied" are ahead of p12, so its rank is 13. With top set to
        // 3 it is outside the returned entries, and its rank has to be worked out separately.
        Assert.Equal(new BoardEntry(13, "p12", 880), (await host.ReadAsync(top: 3, player: "p12")).Me);
        Assert.Null((await host.ReadAsync(top: 3, player: "nobody")).Me);
    }

    [StoreFact]
    public async Task ASubmissionIdHasOneEffect(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        var body = Signing.Body("p1", "Ann", 10, "sub-1");
        using var first = await host.PostAsync(body);
        var firstAnswer = await first.Content.ReadAsStringAsync();
        // This write moves p1 to rank 2, so an answer computed afresh for the repeated request
        // would differ from the first one.
        await host.SubmitAsync("p2", 20);

        // The same request again, even laid out differently, answers as the first time did.
        using var again = await host.PostAsync(body.Replace(",", ", ", StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(firstAnswer, await again.Content.ReadAsStringAsync());

        // The same id with another score is a conflict, and the board read below shows that the 11
        // was not applied.
        using var changed = await host.PostAsync(Signing.Body("p1", "Ann", 11, "sub-1"));
        Assert.Equal(HttpStatusCode.Conflict, changed.StatusCode);

        var board = await host.ReadAsync(player: "p1");
        Assert.Equal([new BoardEntry(1, "p2", 20), new BoardEntry(2, "Ann", 10)], board.Entries);
    }

    [StoreFact]
    public async Task FiftyConcurrentWritersForOnePlayerEndAtTheMaximum(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        // Shuffled, so the highest score can arrive at any point among the others.
        var scores = Enumerable.Range(1, 50).OrderBy(_ => Random.Shared.Next()).ToArray();

        var answers = await Task.WhenAll(scores.Select(score => Task.Run(async () =>
        {
            // Each write has an id of its own, so none is taken for a repeat. The highest score is
            // 50 * 7 = 350, and a lost update could leave less.
            using var response = await host.PostAsync(Signing.Body("same", "Same", score * 7, Guid.NewGuid().ToString("N")));
            return response.StatusCode;
        })));

        Assert.All(answers, status => Assert.Equal(HttpStatusCode.OK, status));
        Assert.Equal([new BoardEntry(1, "Same", 350)], (await host.ReadAsync(top: 100)).Entries);
    }

    [StoreFact]
    public async Task HealthAnswersWithTheStore(TestStore store)
    {
        await using var host = ServiceHost.Start(store);
        using var response = await host.Http.GetAsync("/health");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains(store.ToString().ToLowerInvariant(), await response.Content.ReadAsStringAsync());
    }

    [RedisFact]
    public async Task TwoInstancesOnOneRedisShowTheSameBoard()
    {
        var prefix = ServiceHost.NewRedisPrefix();
        await using var one = ServiceHost.Start(TestStore.Redis, redisPrefix: prefix);
        await using var two = ServiceHost.Start(TestStore.Redis, redisPrefix: prefix);

        // Thirteen players get forty writes, alternating between the instances. Player p0 gets i =
        // 0, 13, 26 and 39, so both instances write to it. The forty scores are all different,
        // because 37 and 101 share no factor, so no tie order can depend on timing.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() =>
            (i % 2 == 0 ? one : two).SubmitAsync($"p{i % 13}", (i * 37) % 101, $"Player {i % 13}"))));

        // One submission id sent to both instances still counts once.
        using var viaOne = await one.PostAsync(Signing.Body("late", "Late", 500, "shared-id"));
        using var viaTwo = await two.PostAsync(Signing.Body("late", "Late", 500, "shared-id"));
        Assert.Equal(await viaOne.Content.ReadAsStringAsync(), await viaTwo.Content.ReadAsStringAsync());

        foreach (var player in new[] { "p0", "p7", "late" })
        {
            using var fromOne = await one.Http.GetAsync($"/v1/boards/{ServiceHost.Board}?top=100&player={player}");
            using var fromTwo = await two.Http.GetAsync($"/v1/boards/{ServiceHost.Board}?top=100&player={player}");
            var expected = await fromOne.Content.ReadAsStringAsync();
            Assert.Equal(expected, await fromTwo.Content.ReadAsStringAsync());
            // Thirteen players from the loop and "late" make 14.
            Assert.Equal(14, BoardJson.Read(Encoding.UTF8.GetBytes(expected)).Entries.Count);
        }
    }
}
