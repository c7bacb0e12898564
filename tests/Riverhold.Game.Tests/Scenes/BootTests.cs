using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Scenes;

public class BootTests
{
    [Fact]
    public void Boot_builds_the_persistent_root_and_the_menu_on_the_first_frame()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;

        var system = Boot.Start();
        new HeadlessHost().Frames(1);

        Assert.Equal("System", system.Name);
        Assert.Same(system, Database.instance.Node);
        Assert.True(Database.instance.skinsList.Length >= 2);
        Assert.Same(system, SoundManager.Instance!.Node);
        Assert.Same(system, MoveTrackerManager.Instance!.Node);
        Assert.Equal("Menu", SceneStateManager.instance!.currentScene!.Name);
        Assert.NotNull(Scene.Find("Canvas")!.GetComponent<MainMenu>());
    }

    [Fact]
    public void A_missing_content_folder_fails_with_a_content_error_and_adds_nothing()
    {
        Scene.Reset();
        var empty = Directory.CreateTempSubdirectory("riverhold-content-");
        try
        {
            var error = Assert.Throws<ContentException>(() => Boot.Start(empty.FullName));
            Assert.Contains("catalogue.json", error.Message);
            Assert.Empty(Scene.Roots);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}
