namespace Riverhold.Net;

/// <summary>Where a remote call runs: commands run on the server, client calls on the addressed player's client.</summary>
public enum CallSide
{
    Command,
    ClientRpc,
}
