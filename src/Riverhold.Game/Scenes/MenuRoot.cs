using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>The menu root template.</summary>
public static class MenuRoot
{
    public static Node Build() => new Node("Menu");
}
