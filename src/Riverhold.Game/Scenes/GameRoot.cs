using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>The game root template.</summary>
public static class GameRoot
{
    public static Node Build() => new Node("Game");
}
