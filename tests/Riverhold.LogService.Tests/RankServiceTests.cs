/*
 * Calls the rank endpoints of a running service with a bearer key, and after a refused call reads
 * the player's position back to see that it did not move. Each test gets a new service, started
 * with the server key. Call sends a body with any key or none and returns the raw answer; Ok goes
 * through Call, demands a 200 and parses the position; Apply goes through Ok for one change. Tests
 * that expect a refusal use Call or build the request themselves, since Ok would fail on it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;

namespace Riverhold.LogService.Tests;

/// <summary>The rank calls as the game server makes them, on the service's own SQLite file.</summary>
public sealed class RankServiceTests : IAsyncLifetime
{
    private const string Key = "server-key-for-the-rank-tests";
    private const string Alice = "alice-secret-0123456789abcdef";
    private ServiceUnderTest _service = null!;

    public async Task InitializeAsync() => _service = await ServiceUnderTest.Start("--Ranks:ServerKey=" + Key);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// A null key leaves the Authorization header out altogether, which is a different case from
    /// sending a wrong key.
    /// </summary>
    private Task<HttpResponseMessage> Call(string path, object body, string? key = Key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, _service.Service.BaseAddress + path) { Content = JsonContent.Create(body) };
        if (key != null) request.Headers.Authorization = new("Bearer", key);
        return _service.Http.SendAsync(request);
    }

    private async Task<RankAnswer> Ok(string path, object body)
    {
        var answer = await Call(path, body);
        // The message is built even when the call succeeded, so the body is read here first.
        // HttpClient has buffered the content by then, which is why the JSON can still be read
        // from it below.
        Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
        return (await answer.Content.ReadFromJsonAsync<RankAnswer>())!;
    }

    private Task<RankAnswer> Apply(string player, string change, string result) =>
        Ok(RankEndpoint.ApplyPath, new { player, change, result });

    /// <summary>
    /// A result id makes a change count once. Four wins lead from 3 points to step 1 with 1 point,
    /// and m4 sent again must not count as a fifth. One loss leaves 0 points there, the next falls
    /// back to step 0 with 6, and repeating m6 changes nothing.
    /// </summary>
    [Fact]
    public async Task A_fresh_player_starts_at_tier_0_step_0_with_3_points_and_results_move_the_ladder_once_each()
    {
        Assert.Equal(new RankAnswer(0, 0, 3), await Ok(RankEndpoint.ReadPath, new { player = Alice }));

        for (var i = 1; i <= 4; i++) await Apply(Alice, "win", $"m{i}:alice");
        Assert.Equal(new RankAnswer(0, 1, 1), await Apply(Alice, "win", "m4:alice"));
        Assert.Equal(new RankAnswer(0, 1, 0), await Apply(Alice, "loss", "m5:alice"));
        Assert.Equal(new RankAnswer(0, 0, 6), await Apply(Alice, "loss", "m6:alice"));
        Assert.Equal(new RankAnswer(0, 0, 6), await Apply(Alice, "loss", "m6:alice"));

        // The position has to come from the database file after this, not from memory.
        await _service.Restart();
        Assert.Equal(new RankAnswer(0, 0, 6), await Ok(RankEndpoint.ReadPath, new { player = Alice }));
        Assert.Equal(new RankAnswer(0, 0, 3), await Ok(RankEndpoint.ReadPath, new { player = "bob-secret-0123456789abcdef" }));
        Assert.Equal(new RankAnswer(0, 0, 3), await Apply(Alice, "reset", "reset-1"));
    }

    [Fact]
    public async Task The_database_holds_a_hash_of_the_secret_never_the_secret()
    {
        await Apply(Alice, "win", "m1:alice");

        // Reads every file in the database's folder, so what SQLite keeps beside the main file is
        // searched too. Latin-1 maps each byte to one character, so plain ASCII text can be found
        // in binary data.
        var bytes = string.Concat(Directory.GetFiles(Path.GetDirectoryName(_service.Db.Path)!)
            .Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        Assert.DoesNotContain(Alice, bytes);
        // Shows that the player's row really is in the bytes searched; without it the check above
        // would also pass on files that hold nothing yet.
        Assert.Contains(PlayerKey.Of(Alice), bytes);
    }

    [Fact]
    public async Task The_program_never_writes_the_server_key_or_a_secret_to_its_output()
    {
        using var db = new TempDatabase();
        // A separate process lets the test capture all that the program prints, and the key goes
        // in through the environment as a setting.
        using var program = ServiceProcess.Start(Path.GetDirectoryName(db.Path)!,
            new Dictionary<string, string> { [RankSettings.KeyEnvironmentVariable] = Key },
            "--urls", "http://127.0.0.1:0", "--db", db.Path);
        var address = await program.Listening();
        using var http = new HttpClient();
        // One call is accepted and one refused, as either path might print what it was given. The
        // wrong key contains the right one, so the same search finds both.
        foreach (var key in new[] { Key, "wrong-" + Key })
        {
            var request = new HttpRequestMessage(HttpMethod.Post, address + RankEndpoint.ApplyPath)
            {
                Content = JsonContent.Create(new { player = Alice, change = "win", result = "m1" }),
            };
            request.Headers.Authorization = new("Bearer", key);
            await http.SendAsync(request);
        }
        program.KillNow();

        Assert.DoesNotContain(Key, program.Output + program.Errors);
        Assert.DoesNotContain(Alice, program.Output + program.Errors);
    }

    /// <summary>
    /// The two wrong keys are the right one with its last letter missing and with one letter more,
    /// so a comparison that stops at the shorter length would let them through.
    /// </summary>
    [Theory]
    [InlineData("no key", null)]
    [InlineData("a wrong key", "server-key-for-the-rank-test")]
    [InlineData("the key and more", Key + "x")]
    public async Task A_caller_without_the_server_key_is_refused_and_nothing_moves(string _, string? key)
    {
        var read = await Call(RankEndpoint.ReadPath, new { player = Alice }, key);
        // A loss would take a fresh player off 3 points, so reading 3 afterwards proves that the
        // refused change was not applied.
        var apply = await Call(RankEndpoint.ApplyPath, new { player = Alice, change = "loss", result = "forged" }, key);

        Assert.Equal(HttpStatusCode.Unauthorized, read.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, apply.StatusCode);
        Assert.Equal(new RankAnswer(0, 0, 3), await Ok(RankEndpoint.ReadPath, new { player = Alice }));
    }

    [Fact]
    public async Task A_service_without_a_key_refuses_every_caller()
    {
        await using var keyless = await ServiceUnderTest.Start();
        var request = new HttpRequestMessage(HttpMethod.Post, keyless.Service.BaseAddress + RankEndpoint.ReadPath)
        {
            Content = JsonContent.Create(new { player = Alice }),
        };
        // The header is present but its key is empty: a server key that was never set must not
        // count as equal to it.
        request.Headers.Authorization = new("Bearer", "");

        Assert.Equal(HttpStatusCode.Unauthorized, (await keyless.Http.SendAsync(request)).StatusCode);
    }

    /// <summary>
    /// The cases break one rule at a time: a player too short or with spaces, a body that is not
    /// JSON or not an object, an unknown change, a missing result, a result with a space. The
    /// change "1" is there because .NET's enum parsing accepts numerals as values.
    /// </summary>
    [Theory]
    [InlineData("""{"player":"short"}""", RankEndpoint.ReadPath)]
    [InlineData("""{"player":"alice secret with spaces 0123"}""", RankEndpoint.ReadPath)]
    [InlineData("""not json""", RankEndpoint.ReadPath)]
    [InlineData("""[1,2]""", RankEndpoint.ReadPath)]
    [InlineData("""{"player":"alice-secret-0123456789abcdef","change":"draw","result":"r"}""", RankEndpoint.ApplyPath)]
    [InlineData("""{"player":"alice-secret-0123456789abcdef","change":"1","result":"r"}""", RankEndpoint.ApplyPath)]
    [InlineData("""{"player":"alice-secret-0123456789abcdef","change":"win"}""", RankEndpoint.ApplyPath)]
    [InlineData("""{"player":"alice-secret-0123456789abcdef","change":"win","result":"a b"}""", RankEndpoint.ApplyPath)]
    public async Task A_malformed_call_is_400_and_moves_nothing(string body, string path)
    {
        // Built by hand because Call serialises an object, and so could not send a body that is
        // not JSON.
        var request = new HttpRequestMessage(HttpMethod.Post, _service.Service.BaseAddress + path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", Key);

        Assert.Equal(HttpStatusCode.BadRequest, (await _service.Http.SendAsync(request)).StatusCode);
        Assert.Equal(new RankAnswer(0, 0, 3), await Ok(RankEndpoint.ReadPath, new { player = Alice }));
    }

    [Fact]
    public async Task A_result_id_reused_for_another_player_or_change_is_422()
    {
        await Apply(Alice, "win", "m1:alice");

        var otherPlayer = await Call(RankEndpoint.ApplyPath, new { player = "bob-secret-0123456789abcdef", change = "win", result = "m1:alice" });
        var otherChange = await Call(RankEndpoint.ApplyPath, new { player = Alice, change = "loss", result = "m1:alice" });

        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherPlayer.StatusCode);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherChange.StatusCode);
        // The one win took 3 points to 4. Still reading 4 shows that the loss sent under the used
        // id was refused without being applied.
        Assert.Equal(new RankAnswer(0, 0, 4), await Ok(RankEndpoint.ReadPath, new { player = Alice }));
    }
}
