using Riverhold.Engine;

namespace Riverhold.Net;

/// <summary>
/// Base of a component on a presence object that sends and receives remote calls. Commands go from
/// the owning client to the server copy; client calls go from the server copy to the owning client.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private NetworkIdentity? _identity;

    public NetworkIdentity identity => _identity ??= GetComponent<NetworkIdentity>()
        ?? throw new InvalidOperationException($"{GetType().Name} needs a NetworkIdentity on its node");

    public uint netId => identity.netId;
    public bool isServer => identity.isServer && identity.Server is { Active: true };
    public bool isClient => identity.isClient && identity.Client is { Active: true };
    public bool isLocalPlayer => identity.isLocalPlayer;

    /// <summary>Sends a command to the server copy of this object; its arguments are written by <paramref name="writeArgs"/>.</summary>
    protected void SendCommand(string name, Action<NetWriter>? writeArgs = null)
    {
        var client = identity.Client;
        if (client == null || !client.Active)
        {
            Log.Warning($"Command {name} not sent: this copy has no running client");
            return;
        }
        client.SendCall(netId, RemoteCalls.IdOf(GetType(), name), writeArgs);
    }

    /// <summary>Sends a client call to the client that owns this object.</summary>
    protected void SendClientRpc(string name, Action<NetWriter>? writeArgs = null)
    {
        var server = identity.Server;
        var connection = identity.connectionToClient;
        if (server == null || !server.Active || connection == null)
        {
            Log.Warning($"RPC {name} not sent: this copy is not on a running server");
            return;
        }
        server.SendCall(connection, netId, RemoteCalls.IdOf(GetType(), name), writeArgs);
    }
}
