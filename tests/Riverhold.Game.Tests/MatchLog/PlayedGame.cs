using Riverhold.Rules;

namespace Riverhold.Game.Tests.MatchLog;

/// <summary>
/// A short legal game: red's pawn 37 to the river, blue's pawn 59 to the river, then blue's pawn 52
/// takes red's pawn on 45. Blue's two moves show that each step's side comes from the replay.
/// </summary>
public static class PlayedGame
{
    public static readonly Move[] OldestFirst =
    [
        new(37, 'p', 45, '0'),
        new(59, 'P', 51, '0'),
        new(52, 'P', 45, 'p'),
    ];

    /// <summary>As the game keeps its history: newest move first.</summary>
    public static List<Move> History() => OldestFirst.Reverse().ToList();

    public const string KeyAfterFirstMove = "2prp12g1m2d6apk1b1kp2p2p1pp6P1P2P1PPK1B1KPA6D2M1G12PRP";
    public const string KeyAfterSecondMove = "2prp12g1m2d6apk1b1kp2p2p1pp5PP1P2P2PK1B1KPA6D2M1G12PRP";

    public const string RedWinRecord =
        "R*" +
        "R:37:p:45:0:2prp2/8/2g1m2/d6a/pk1b1kp/p1p2p1p/7/P1P2P1P/PK1B1KP/A6D/2M1G2/8/2PRP3*" +
        "B:59:P:51:0:" + KeyAfterFirstMove + "*" +
        "B:52:P:45:p:" + KeyAfterSecondMove + "*";
}
