/*
 * Checks the JSON document that gives the game a server's address, port and connection limit.
 * Tests of good settings start a whole service with command-line options and fetch the document
 * over HTTP. Tests of bad values need no service: they build GameServerSettings directly and
 * expect Document or Documents to throw a SettingException whose message names the setting.
 */
using System.Text.Json;

namespace Riverhold.LogService.Tests;

public class ServerAddressDocumentTests
{
    [Fact]
    public async Task The_document_carries_the_game_server_settings_with_the_port_as_a_string()
    {
        await using var log = await ServiceUnderTest.Start(
            "--GameServer:Ip=10.0.0.5", "--GameServer:Port=7000", "--GameServer:MaxConnections=100");

        var response = await log.Http.GetAsync(log.Service.ServerDocumentUrl);
        var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("10.0.0.5", json.GetProperty("ip").GetString());
        // Checked before the value is read, because GetString throws on a JSON number.
        Assert.Equal(JsonValueKind.String, json.GetProperty("port").ValueKind);
        Assert.Equal("7000", json.GetProperty("port").GetString());
        Assert.Equal(100, json.GetProperty("maxConnections").GetInt32());
    }

    [Fact]
    public async Task Several_servers_are_handed_out_in_turn_each_in_the_document_the_game_reads()
    {
        await using var log = await ServiceUnderTest.Start(
            "--GameServer:Servers:0=10.0.0.5:7000", "--GameServer:Servers:1=10.0.0.6:7001", "--GameServer:MaxConnections=50");

        var handed = new List<string>();
        // Requested one after another, since the expected order depends on it; four requests to
        // two servers also show that the turn wraps round.
        for (var i = 0; i < 4; i++) handed.Add(await log.Http.GetStringAsync(log.Service.ServerDocumentUrl));

        var first = "{\"ip\":\"10.0.0.5\",\"port\":\"7000\",\"maxConnections\":50}";
        var second = "{\"ip\":\"10.0.0.6\",\"port\":\"7001\",\"maxConnections\":50}";
        // Compares whole texts, so the order of the fields and the absence of spaces are fixed as
        // well.
        Assert.Equal([first, second, first, second], handed);
    }

    /// <summary>
    /// In turn: no port, a port that is no number, a port above 65535, and no address.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.5")]
    [InlineData("10.0.0.5:port")]
    [InlineData("10.0.0.5:70000")]
    [InlineData(":7000")]
    public void A_server_entry_the_game_could_not_use_stops_the_service_naming_it(string entry)
    {
        // The good entry in front shows that a single bad one is enough to refuse the list.
        var settings = new GameServerSettings { Servers = ["10.0.0.6:7001", entry] };

        Assert.Contains("GameServer:", Assert.Throws<SettingException>(() => settings.Documents()).Message);
    }

    [Fact]
    public async Task Without_settings_it_announces_the_local_default_server()
    {
        await using var log = await ServiceUnderTest.Start();

        var text = await log.Http.GetStringAsync(log.Service.ServerDocumentUrl);

        Assert.Equal("{\"ip\":\"127.0.0.1\",\"port\":\"7777\",\"maxConnections\":1000}", text);
    }

    /// <summary>
    /// Each row changes one setting and leaves the others at their defaults, so the error can only
    /// be about the setting named beside it.
    /// </summary>
    public static TheoryData<string, GameServerSettings> Unusable => new()
    {
        { "Port", new GameServerSettings { Port = 70000 } },
        { "Port", new GameServerSettings { Port = -1 } },
        { "Ip", new GameServerSettings { Ip = " " } },
        { "MaxConnections", new GameServerSettings { MaxConnections = -5 } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_value_the_game_could_not_use_stops_the_service_naming_the_setting(string name, GameServerSettings settings)
    {
        var error = Assert.Throws<SettingException>(() => settings.Document());

        Assert.Contains("GameServer:" + name, error.Message);
    }
}
