namespace Riverhold.Net;

/// <summary>
/// The class name a presence's calls travel under, when it is not the class's own: the server's and
/// the client's presence are different classes speaking one protocol. Subclasses inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RemoteCallClassAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
