namespace Riverhold.App.Tests;

/// <summary>
/// Tests that use raylib in this process. Raylib keeps one window and one audio device per process
/// (and the engine one scene), so these take turns instead of running side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib in this process";
}
