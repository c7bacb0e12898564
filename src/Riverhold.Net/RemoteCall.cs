namespace Riverhold.Net;

/// <summary>One registered remote call: the class it belongs to, its name, its side and the reader that reads its arguments and runs its body.</summary>
public sealed record RemoteCall(
    int Id,
    Type ClassType,
    string Name,
    CallSide Side,
    bool RequiresAuthority,
    Action<NetworkBehaviour, NetReader> Reader);
