/*
 * Sends generated game records through a service started for the test and checks that the game's
 * own reader gets the same games back from the page, and does the same for the server address
 * document. The expected turns and positions don't come from the records: Replay works them out by
 * playing the same moves on a VirtualBoard. Each test starts its own service, so the page is
 * compared with exactly what that test posted.
 */
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.LogService.Tests;

/// <summary>The texts the game and the service exchange, sent through a real service and read back by the game.</summary>
public sealed class WireRoundTripTests
{
    [Fact]
    public async Task Records_the_game_writes_are_accepted_published_as_written_and_read_back_as_the_games_played()
    {
        await using var log = await ServiceUnderTest.Start();
        // Seed n gives a game of at most 10 * n moves, so the caps run from 10 to 120.
        var games = Enumerable.Range(1, 12).Select(seed => GameRecords.RandomGame(seed, maxMoves: 10 * seed)).ToList();

        foreach (var (_, record) in games)
        {
            var answer = await log.Post(record);
            Assert.True(answer.IsSuccessStatusCode, await answer.Content.ReadAsStringAsync());
        }
        var cells = MatchLogPage.CutCells(await log.Page());
        var matches = MatchRecord.ReadAll(cells);

        // Compares the raw texts in posting order, so a reordered or reformatted record fails here
        // before its moves are looked at.
        Assert.Equal(games.Select(g => g.Record), cells);
        Assert.Equal(games.Count, matches.Count);
        for (var i = 0; i < games.Count; i++)
        {
            var (sides, positions) = Replay(games[i].NewestFirst);
            var steps = matches[i].steps;
            // Red is expected to win at odd indexes, which are the even seeds: index 1 is seed 2.
            Assert.Equal(i % 2 == 1, matches[i].redWin);
            Assert.Equal(Enumerable.Reverse(games[i].NewestFirst), steps.Select(s => s.move));
            Assert.Equal(sides, steps.Select(s => s.redTurn));
            Assert.Equal(positions, steps.Select(s => s.boardCoord));
        }
        // The sample reaches captures, whose destination piece is a letter.
        Assert.Contains(games, g => g.NewestFirst.Any(m => m.pieceTo != '0'));
    }

    [Theory]
    [InlineData("10.0.0.5", 7000, 100)]
    [InlineData("::1", 0, 0)]
    [InlineData("game.example.org", 65535, 1)]
    public async Task The_document_the_service_serves_reads_back_in_the_game_as_its_settings(string ip, int port, int maxConnections)
    {
        await using var log = await ServiceUnderTest.Start($"--GameServer:Ip={ip}", $"--GameServer:Port={port}", $"--GameServer:MaxConnections={maxConnections}");

        var response = await log.Http.GetAsync(log.Service.ServerDocumentUrl);
        var document = ServerAddressDocument.Read(await response.Content.ReadAsStringAsync());

        Assert.Equal(ServerAddressDocument.ContentType, response.Content.Headers.ContentType?.ToString());
        // The port is checked both as text and as a number; the rows include 0 and 65535, the two
        // ends of a ushort.
        Assert.Equal(new ServerAddressDocument(ip, port.ToString(), (ushort)port, maxConnections), document);
    }

    [Fact]
    public void The_record_names_the_cells_of_the_board()
    {
        Assert.Equal(BoardShape.CellCount, RecordGrammar.CellCount);
    }

    /// <summary>Who made each move and the position before it, from the start position.</summary>
    private static (List<bool> Sides, List<string> Positions) Replay(List<Move> newestFirst)
    {
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        var sides = new List<bool>();
        var positions = new List<string> { FenTranslator.defaultPositions };
        foreach (var move in Enumerable.Reverse(newestFirst))
        {
            // The side is read before MakeMove, so it names the player who makes this move.
            sides.Add(board.redTurn);
            board.MakeMove(move, false);
            positions.Add(board.ToStringTable());
        }
        // The list began with the start position and gained one entry per move, so three moves
        // leave four entries; dropping the last leaves the position before each move.
        positions.RemoveAt(positions.Count - 1);
        return (sides, positions);
    }
}
