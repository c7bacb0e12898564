using System.Collections;
using Riverhold.Engine;
using Riverhold.Net;
using Riverhold.Wire;

namespace Riverhold.Online;

/// <summary>
/// A network manager that learns where the server is from the server address document: at start it
/// fetches the document from <see cref="link"/>, applies its address, port and connection limit, and
/// half a second later hands over to <see cref="DocumentApplied"/> (the server starts there).
/// </summary>
public abstract class OnlineNetworkManager : NetworkManager
{
    public string link = MultiplayerSettings.Default.Link;

    protected override void Start() => StartCoroutine(GetData());

    public IEnumerator GetData()
    {
        var request = WebRequest.Get(link);
        yield return request;
        if (!request.Success && request.StatusCode == 0)
        {
            Log.Error("ERROR: Could not retrive data");
            yield break;
        }
        var data = ServerAddressDocument.Read(request.Text);
        if (data == null)
        {
            Log.Warning($"The server address document at {link} is not one; the configured address stays");
            yield break;
        }
        networkAddress = data.ip;
        port = data.Port;
        maxConnections = data.maxConnections;
        Log.InfoLines("=== RETRIEVED DATA === ", "IP:" + data.ip, "PORT:" + data.port, "MAX CONNECTIONS:" + data.maxConnections);
        yield return new WaitForSeconds(0.5f);
        DocumentApplied();
    }

    /// <summary>The document has been applied and half a second has passed.</summary>
    protected virtual void DocumentApplied() { }
}
