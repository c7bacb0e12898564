/*
 * Sends damaged packets in one direction per row and accounts for each of them. A valid call is
 * built, Mutate spoils a copy, and SendRaw puts it on an open connection, bypassing the normal
 * call path. Calls that ran are counted in TestPresence's lists and dropped packets by log lines
 * above Info; the two must add up to the number sent.
 */
using Riverhold.Engine;

namespace Riverhold.Net.Tests;

public class FuzzTests
{
    /// <summary>
    /// Random bytes, and valid calls cut short, with flipped bytes or with junk appended. Every packet
    /// either runs its call or is dropped with exactly one log line; nothing throws, the connection stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_random_packet_either_runs_or_is_dropped_with_one_line(bool towardsServer)
    {
        using var rig = new LoopbackRig();
        // The rig has already started its server, so it is stopped to lift the flood limit and
        // started again; otherwise 1500 packets could get the client disconnected.
        rig.Server.StopServer();
        rig.Server.maxMessagesPerSecond = int.MaxValue;
        Assert.True(rig.Server.StartServer());
        var a = rig.Connect();
        // A fixed seed per direction makes a failing run repeat the same packets.
        var random = new Random(towardsServer ? 17 : 23);
        var valid = towardsServer
            ? Packets.Call(a.Mine.netId, RemoteCalls.IdOf(typeof(TestPresence), nameof(TestPresence.CmdSay)),
                w => { w.WriteUInt(a.Mine.netId); w.WriteString("word"); w.WriteInt(5); })
            : Packets.Call(a.Mine.netId, RemoteCalls.IdOf(typeof(TestPresence), nameof(TestPresence.RpcTell)),
                w => { w.WriteBool(true); w.WriteString("word"); });
        var sender = towardsServer ? (NetEndpoint)a.Client.Client! : rig.Server.Server!;
        var connection = towardsServer ? a.Client.Client!.Connection! : rig.Server.Server!.Connections.Single();
        // Taken after connecting, so earlier warnings are not counted as drops.
        var before = Dropped(rig);

        const int count = 1500;
        for (var i = 0; i < count; i++)
        {
            sender.SendRaw(connection, Mutate(valid, random));
            // Frames between batches of 100 let packets be handled along the way instead of piling
            // up.
            if (i % 100 == 0) rig.Host.Frames();
        }
        int Ran() => towardsServer ? a.OnServer.Said.Count : a.Mine.Told.Count;
        Assert.True(rig.Until(() => Ran() + Dropped(rig) - before == count), $"ran {Ran()}, dropped {Dropped(rig) - before} of {count}");

        Assert.Equal(count, Ran() + Dropped(rig) - before);
        Assert.True(a.Client.IsClientActive);
        Assert.True(rig.Server.IsServerActive);
    }

    /// <summary>
    /// Counts each line that is not Info, so an unrelated warning during the run would also upset
    /// the sum.
    /// </summary>
    private static int Dropped(LoopbackRig rig) =>
        rig.Log.Lines.Count(l => l.Level != LogLevel.Info);

    private static byte[] Mutate(byte[] valid, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                var junk = new byte[random.Next(1, 80)];
                random.NextBytes(junk);
                return junk;
            case 1:
                // Keeps between 1 byte and all but the last, so the result is neither empty nor
                // whole.
                return valid[..random.Next(1, valid.Length)];
            case 2:
                var flipped = (byte[])valid.Clone();
                // The new byte may equal the old one or only change a letter of the text, so some
                // of these packets still run.
                flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
                return flipped;
            case 3:
                var longer = new byte[valid.Length + random.Next(1, 20)];
                valid.CopyTo(longer, 0);
                random.NextBytes(longer.AsSpan(valid.Length));
                return longer;
            default:
                // At least one byte over the largest packet allowed; the call at its start is
                // intact, so only the size is wrong.
                var huge = new byte[NetEndpoint.MaxPacketBytes + random.Next(1, 600)];
                valid.CopyTo(huge, 0);
                return huge;
        }
    }
}
