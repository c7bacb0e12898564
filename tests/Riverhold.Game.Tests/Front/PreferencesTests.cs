/*
 * Plants a preferences file that breaks off in mid-JSON, opens the store on it and builds the
 * options panel, then checks the defaults, the single warning and the copy set aside. The store is
 * static, so the test switches it back to memory in a finally block, even when an assertion fails.
 */
using Riverhold.Engine;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Front;

public class PreferencesTests
{
    [Fact]
    public void A_corrupt_preferences_file_gives_the_defaults_one_warning_and_is_kept_aside()
    {
        Scene.Reset();
        Log.ToConsole = false;
        using var dir = new TempFolder("riverhold-prefs-");
        try
        {
            var file = Path.Combine(dir.Path, PreferenceStore.FileName);
            // Music is 0 here and its default is 1, so reading 1 below proves that nothing from
            // the broken text was used.
            File.WriteAllText(file, "{ \"Music\": 0, \"Anim\": ");
            using var log = Log.Capture();

            PreferenceStore.Open(dir.Path);
            OptionsPanel.Build(new Node("Canvas"), null);

            Assert.Equal(1, PreferenceStore.GetInt("Music"));
            Assert.Equal(1, PreferenceStore.GetInt("Anim"));
            Assert.Single(log.Messages(LogLevel.Warning));
            var aside = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
            Assert.Equal("{ \"Music\": 0, \"Anim\": ", File.ReadAllText(aside));

            // The defaults went to a fresh file that a later run reads back.
            PreferenceStore.Open(dir.Path);
            Assert.Equal(1, PreferenceStore.GetInt("Music"));
        }
        finally
        {
            PreferenceStore.UseMemory();
        }
    }
}
