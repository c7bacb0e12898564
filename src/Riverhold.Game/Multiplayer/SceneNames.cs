namespace Riverhold.Game.Multiplayer;

/// <summary>The names online play finds scene objects by; the root builders give their nodes these names.</summary>
public static class SceneNames
{
    public const string System = "System";
    public const string Multiplayer = "Multiplayer";
    public const string ServerController = "ServerController";
    public const string Canvas = "Canvas";
    public const string Loading = "Loading";
    public const string SetupMult = "SetupMult";
    public const string Queue = "Queue";
    public const string Game = "Game";
    public const string UndoButton = "UndoButton";
}
