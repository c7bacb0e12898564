using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Flow;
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

        Assert.Equal(CoreBoot.RootName, system.Name);
        Assert.Same(system, Database.instance.Node);
        Assert.True(Database.instance.skinsList.Length >= 2);
        Assert.Same(system, SoundManager.Instance!.Node);
        Assert.Same(system, MoveTrackerManager.Instance!.Node);
        Assert.Equal("Menu", SceneStateManager.instance!.currentScene!.Name);
        Assert.NotNull(Scene.Find("Canvas")!.GetComponent<MainMenu>());
    }

    [Fact]
    public void Every_sound_a_caller_asks_for_has_a_clip_and_nothing_is_reported_missing()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        using var log = Log.Capture();

        Boot.Start();

        var known = SoundManager.Instance!._soundSources.Select(c => c.Name).ToHashSet();
        var requested = Boot.RequestedSoundNames(Database.instance.pieceList).ToList();
        Assert.Contains("Attack_Knight", requested);
        Assert.All(requested, name => Assert.Contains(name, known));
        Assert.Equal(SoundManager.Instance._soundSources.Length, SoundManager.Instance._soundVolumes.Length);
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.StartsWith("Sound effect"));
    }

    [Fact]
    public void The_kinds_sprites_are_in_place_when_the_first_game_root_is_built()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        Boot.Start();
        var host = new HeadlessHost();
        host.Frames(1);

        SceneStateManager.instance!.GoToGame();

        Assert.All(Database.instance.pieceList, p =>
        {
            Assert.Equal(6, p.baseSprite.Length);
            Assert.Equal(6, p.colorSprite.Length);
            Assert.Equal(6, p.detailSprite.Length);
            Assert.Equal(6, p.detail2Sprite.Length);
            Assert.Equal(5, p.battleSprite.Length);
        });
    }

    [Fact]
    public void A_missing_content_folder_fails_with_a_content_error_and_adds_nothing()
    {
        Scene.Reset();
        using var empty = new TempFolder("riverhold-content-");
        var error = Assert.Throws<ContentException>(() => Boot.Start(empty.Path));
        Assert.Contains("catalogue.json", error.Message);
        Assert.Empty(Scene.Roots);
    }
    [Fact]
    public void A_quick_start_opens_a_game_between_two_players_and_the_menu_after_it_skips_the_intro()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        MainMenu.playedIntro = false;
        (MainMenu.bottomAI, MainMenu.topAI, MainMenu.timer) = (3, 2, 1);
        var host = new HeadlessHost();

        Boot.Start(startInGame: true);
        host.Frames(1);

        Assert.Equal("Game", SceneStateManager.instance!.currentScene!.Name);
        Assert.Equal((0, 0), (GameManager.instance!.bottomPlayerAI, GameManager.instance.topPlayerAI));
        Assert.Equal(0, MainMenu.timer);

        SceneStateManager.instance.GoToMainMenu();
        host.Frames(2);
        Assert.Equal("Menu", SceneStateManager.instance.currentScene!.Name);
        Assert.Null(Scene.Find("LogoAnim"));
        MainMenu.playedIntro = false;
    }
}
