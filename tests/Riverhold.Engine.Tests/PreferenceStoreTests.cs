/*
 * Checks how PreferenceStore loads, saves and protects its file. The store is static, so each test
 * points it at its own temporary folder with Open, and Dispose puts it back to memory. Opening a
 * damaged file sets it aside, while an unreadable one is left alone; a setter saves at once. Tests
 * that expect a warning start the log capture before the step that causes it.
 */
using System.Text.Json;

namespace Riverhold.Engine.Tests;

public sealed class PreferenceStoreTests : SceneTest
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The store lets go of the folder before the folder is deleted, and the base cleanup comes
    /// last.
    /// </summary>
    public override void Dispose()
    {
        PreferenceStore.UseMemory();
        _folder.Dispose();
        base.Dispose();
    }

    private string StoreFile => _folder.File(PreferenceStore.FileName);

    [Fact]
    public void Keys_never_written_read_as_defaults()
    {
        PreferenceStore.Open(_folder.Path);
        Assert.False(PreferenceStore.HasKey("Music"));
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        Assert.Equal("", PreferenceStore.GetString("Username"));
        Assert.Equal(7, PreferenceStore.GetInt("Rank", 7));
        // Opening and reading must not create a file; only a write does.
        Assert.False(File.Exists(StoreFile));
    }

    [Fact]
    public void Values_survive_reopening_and_each_write_leaves_a_complete_file_and_no_temporary()
    {
        PreferenceStore.Open(_folder.Path);
        PreferenceStore.SetInt("Music", 1);
        PreferenceStore.SetString("Username", "Ana \"the\" Bold");
        PreferenceStore.SetInt("Rank", 3);
        PreferenceStore.SetInt("Rank", 4);

        using (var doc = JsonDocument.Parse(File.ReadAllText(StoreFile)))
            Assert.Equal(4, doc.RootElement.GetProperty("Rank").GetInt32());
        Assert.Equal(new[] { StoreFile }, Directory.GetFiles(_folder.Path));

        // Drops the open store, so the values below can only come from the file.
        PreferenceStore.UseMemory();
        PreferenceStore.Open(_folder.Path);
        Assert.Equal(1, PreferenceStore.GetInt("Music"));
        Assert.Equal("Ana \"the\" Bold", PreferenceStore.GetString("Username"));
        Assert.Equal(4, PreferenceStore.GetInt("Rank"));
        // A number asked for as a string is not converted; the caller gets the default.
        Assert.Equal("", PreferenceStore.GetString("Rank"));
    }

    /// <summary>
    /// The array and null rows are valid JSON; they count as corrupt because the top level must be
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"Music\": 1, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("null")]
    public void A_corrupt_file_gives_defaults_and_one_warning_and_is_kept_beside_the_new_one(string content)
    {
        File.WriteAllText(StoreFile, content);
        using var log = Log.Capture();

        PreferenceStore.Open(_folder.Path);
        // Makes the store save a new file, which must not touch the copy set aside.
        PreferenceStore.SetInt("Anim", 1);

        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, log.Lines[0].Message);
    }

    /// <summary>A file the store may not read is no damaged file: it is the player's, and left exactly where it is.</summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_said_so_and_kept_untouched()
    {
        Directory.CreateDirectory(StoreFile); // reading a folder fails as a file without read permission does, even for root
        using var log = Log.Capture();

        PreferenceStore.Open(_folder.Path);
        PreferenceStore.SetInt("Music", 0);

        Assert.True(Directory.Exists(StoreFile));
        // Neither a temporary file nor a ".corrupt-" copy may appear, even after the attempted
        // write.
        Assert.Equal([StoreFile], Directory.GetFileSystemEntries(_folder.Path));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("cannot be read", warning);
        Assert.Contains("left as it is", warning);
        // The result is 0 and not the default 5: the value is held in memory although it could not
        // be saved.
        Assert.Equal(0, PreferenceStore.GetInt("Music", 5));
    }

    [SkippableFact]
    public void A_file_without_read_permission_is_kept_with_its_contents()
    {
        Skip.If(Environment.UserName == "root", "root reads a file whatever its mode; the folder case stands in for it");
        File.WriteAllText(StoreFile, "{\"Music\": 1}");
        // Write permission stays, so the file could be overwritten; that it survives is the
        // store's own choice.
        File.SetUnixFileMode(StoreFile, UnixFileMode.UserWrite);
        using var log = Log.Capture();

        PreferenceStore.Open(_folder.Path);
        PreferenceStore.SetInt("Anim", 0);

        // Reading has to be allowed again before the test can compare the contents.
        File.SetUnixFileMode(StoreFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"Music\": 1}", File.ReadAllText(StoreFile));
        Assert.Contains("cannot be read", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(StoreFile, "first {");
        PreferenceStore.Open(_folder.Path);
        File.WriteAllText(StoreFile, "second {");
        PreferenceStore.Open(_folder.Path);

        // Sorted because Directory.GetFiles promises no order.
        var kept = Directory.GetFiles(_folder.Path, "*.corrupt-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "first {", "second {" }, kept);
    }

    [Fact]
    public void A_write_that_fails_leaves_the_saved_file_as_it_was_and_warns()
    {
        PreferenceStore.Open(_folder.Path);
        PreferenceStore.SetInt("Music", 1);
        var saved = File.ReadAllText(StoreFile);
        // The temporary file cannot be created: the write fails before the rename.
        Directory.CreateDirectory(StoreFile + ".tmp");
        using var log = Log.Capture();

        PreferenceStore.SetInt("Music", 0);

        Assert.Equal(saved, File.ReadAllText(StoreFile));
        Assert.Single(log.Messages(LogLevel.Warning));
        // Memory and file now differ: the game goes on with 0 while the file still holds 1.
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
    }

    [Fact]
    public void A_repeated_key_takes_its_last_value_after_one_warning_and_the_next_save_writes_it_once()
    {
        File.WriteAllText(StoreFile, "{\"Music\":0,\"Anim\":1,\"Music\":1}");
        using var log = Log.Capture();

        PreferenceStore.Open(_folder.Path);

        Assert.Equal(1, PreferenceStore.GetInt("Music"));
        Assert.Equal(1, PreferenceStore.GetInt("Anim"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Music\"", warning.Message);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));

        PreferenceStore.SetString("Username", "Ana");
        // The repeated key is saved once, in the place where it first stood.
        Assert.Equal(new[] { "Music", "Anim", "Username" }, TopLevelKeys());
    }

    [Theory]
    [InlineData("0.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("3000000000")]
    [InlineData("-1.25e-3")]
    [InlineData("[1, \"two\", {\"three\": 3}]")]
    [InlineData("{\"width\": 720, \"nested\": {\"deep\": [true, false]}}")]
    public void A_value_of_a_kind_the_store_does_not_write_is_written_back_exactly_as_it_was(string json)
    {
        File.WriteAllText(StoreFile, $"{{\"Future\": {json}, \"Music\": 1}}");
        PreferenceStore.Open(_folder.Path);

        Assert.True(PreferenceStore.HasKey("Future"));
        // None of the rows reads as an int, 3000000000 because it is above int.MaxValue
        // (2147483647), so the default comes back although HasKey is true.
        Assert.Equal(7, PreferenceStore.GetInt("Future", 7));
        Assert.Equal("none", PreferenceStore.GetString("Future", "none"));
        PreferenceStore.SetInt("Music", 0);

        using var saved = JsonDocument.Parse(File.ReadAllText(StoreFile));
        // GetRawText gives the characters as they stand in the file, so even spacing and the form
        // "-1.25e-3" must survive the save.
        Assert.Equal(json, saved.RootElement.GetProperty("Future").GetRawText());
        Assert.Equal(0, saved.RootElement.GetProperty("Music").GetInt32());
    }

    [Theory]
    [InlineData("0.0", 0)]
    [InlineData("1.0", 1)]
    [InlineData("1e0", 1)]
    [InlineData("-4.00", -4)]
    public void A_whole_number_written_as_a_fraction_reads_as_that_number(string json, int expected)
    {
        File.WriteAllText(StoreFile, $"{{\"Music\": {json}}}");
        PreferenceStore.Open(_folder.Path);

        // The default of 99 matches no row, so falling back to it cannot pass for a correct
        // reading.
        Assert.Equal(expected, PreferenceStore.GetInt("Music", 99));
    }

    /// <summary>
    /// EnumerateObject also yields repeated names, so a key saved twice would show up twice here.
    /// </summary>
    private string[] TopLevelKeys()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(StoreFile));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }
}
