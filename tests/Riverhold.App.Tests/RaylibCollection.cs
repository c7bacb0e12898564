using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

/// <summary>
/// Tests that use raylib in this process. Raylib keeps one window and one audio device per process
/// (and the engine one scene), so these take turns instead of running side by side, and the tests
/// that need a window share one (<see cref="SharedWindow"/>): opening and closing the window library
/// and its graphics driver again and again in one process is not something the game ever does.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibCollection : ICollectionFixture<SharedWindow>
{
    public const string Name = "Raylib in this process";
}

/// <summary>One small window for the collection's tests, opened when first asked for and closed after the last test.</summary>
public sealed class SharedWindow : IDisposable
{
    private RaylibHost? _host;

    /// <summary>The open window; null (and <paramref name="whyNot"/> says why) when there is no display.</summary>
    public RaylibHost? Host(out string? whyNot)
    {
        whyNot = DisplayProbe.WhyNot();
        if (whyNot != null) return null;
        return _host ??= RaylibHost.Open(new WindowPlacement(0, 0, WindowPlacement.MinWidth, WindowPlacement.MinHeight));
    }

    public void Dispose() => _host?.Dispose();
}
