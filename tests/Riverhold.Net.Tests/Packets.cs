namespace Riverhold.Net.Tests;

/// <summary>Packets written by hand, as a peer that does not play by the rules might send them.</summary>
internal static class Packets
{
    public static byte[] Call(uint netId, int callId, Action<NetWriter> args)
    {
        var w = new NetWriter();
        w.WriteByte(2);
        w.WriteUInt(netId);
        w.WriteInt(callId);
        args(w);
        return w.Data.ToArray();
    }
}
