using System.Text;

namespace Riverhold.Net;

/// <summary>
/// The process-wide table of remote calls, registered by class and call name. A call travels as a
/// 32-bit id derived from "Class.Name", so a server and its clients agree on it without a handshake.
/// The class part is the class's name or its <see cref="RemoteCallClassAttribute"/>; a call registered
/// on a base class runs on any presence derived from it. Registration happens once per class (the
/// class's static constructor is a good place).
/// </summary>
public static class RemoteCalls
{
    private static readonly Dictionary<int, RemoteCall> _byId = new();

    /// <summary>A client-to-server call; by default only the presence's owning connection may send it.</summary>
    public static void RegisterCommand<T>(string name, Action<T, NetReader> reader, bool requiresAuthority = true)
        where T : NetworkBehaviour =>
        Register(typeof(T), name, CallSide.Command, requiresAuthority, reader);

    /// <summary>A server-to-client call, delivered to the client that owns the presence.</summary>
    public static void RegisterClientRpc<T>(string name, Action<T, NetReader> reader) where T : NetworkBehaviour =>
        Register(typeof(T), name, CallSide.ClientRpc, false, reader);

    /// <summary>The id a call travels as; worked out once per class and name, since every send asks for it.</summary>
    public static int IdOf(Type classType, string name) =>
        _ids.GetOrAdd((classType, name), key => Fnv1a($"{ClassName(key.Class)}.{key.Name}"));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Class, string Name), int> _ids = new();

    /// <summary>The class name a class's calls travel under.</summary>
    public static string ClassName(Type classType) =>
        (Attribute.GetCustomAttribute(classType, typeof(RemoteCallClassAttribute)) as RemoteCallClassAttribute)?.Name ?? classType.Name;

    internal static RemoteCall? Find(int id) => _byId.GetValueOrDefault(id);

    private static void Register<T>(Type classType, string name, CallSide side, bool requiresAuthority, Action<T, NetReader> reader)
        where T : NetworkBehaviour
    {
        var id = IdOf(classType, name);
        lock (_byId)
        {
            if (_byId.TryGetValue(id, out var existing))
            {
                if (existing.ClassType == classType && existing.Name == name) return;
                throw new InvalidOperationException($"Remote call {classType.Name}.{name} collides with {existing.ClassType.Name}.{existing.Name}");
            }
            _byId[id] = new RemoteCall(id, classType, name, side, requiresAuthority, (b, r) => reader((T)b, r));
        }
    }

    private static int Fnv1a(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }
}
