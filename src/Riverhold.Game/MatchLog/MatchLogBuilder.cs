using Riverhold.Engine;

namespace Riverhold.Game.MatchLog;

/// <summary>Puts the match log on the persistent root, with this run's addresses and its outbox and download cache beside the preferences.</summary>
public static class MatchLogBuilder
{
    public static MoveTrackerManager Attach(Node node) => Attach(node, MatchLogSettings.Load());

    public static MoveTrackerManager Attach(Node node, MatchLogSettings settings) =>
        node.AddComponent<MoveTrackerManager>(m => m.Configure(settings, MatchLogOutbox.In(PreferenceStore.Directory), MatchLogCache.In(PreferenceStore.Directory)));
}
