/*
 * Exercises MatchLogOutbox against a real temporary folder, where each waiting record is a file of
 * its own. MatchLogOutbox.In opens the outbox of a home, and opening it again stands for a restart
 * or a second instance of the game, so the tests check what is on disk and not what one object
 * remembers. Refused gives a second outbox, to which MoveTo shifts a record that is not to be sent
 * again.
 */
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Tests.MatchLog;

/// <summary>The outbox on disk, as one or several instances of the game sharing one home use it.</summary>
public sealed class MatchLogOutboxTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Two instances each put records in and take every other one out again while the other does the
    /// same; before, each rewrote the whole shared file from what it had read, and lost the other's.
    /// </summary>
    [Fact]
    public void Two_instances_adding_and_removing_at_once_on_one_home_lose_no_record()
    {
        const int perInstance = 300;
        var kept = new List<string>[2];
        Parallel.For(0, 2, instance =>
        {
            var outbox = MatchLogOutbox.In(_folder.Path);
            // Each instance fills only its own slot, so the array needs no lock.
            kept[instance] = new List<string>();
            for (var i = 0; i < perInstance; i++)
            {
                var entry = outbox.Add($"R*instance {instance} record {i}");
                // Even records are removed and odd ones kept, so each instance leaves 150 of its
                // 300 and the folder should end with 300 in all.
                if (i % 2 == 0) outbox.Remove(entry);
                else kept[instance].Add(entry.Record);
                // Reads while the other instance is writing and removing; a half-written record
                // would show up as text without the expected start.
                if (i % 50 == 0) Assert.All(outbox.Records(), e => Assert.StartsWith("R*instance ", e.Record));
            }
        });

        var left = MatchLogOutbox.In(_folder.Path).Records();
        // Both sides are sorted because the two instances interleave differently on each run.
        Assert.Equal(kept[0].Concat(kept[1]).Order(), left.Select(e => e.Record).Order());
        Assert.Equal(left.Count, left.Select(e => e.Key).Distinct().Count());
        Assert.Empty(Directory.GetFiles(_folder.File(MatchLogOutbox.FolderName), "*.tmp"));
    }

    [Fact]
    public void A_record_keeps_its_key_and_its_place_across_restarts_and_a_removed_one_stays_removed()
    {
        var outbox = MatchLogOutbox.In(_folder.Path);
        var first = outbox.Add("R*first");
        var second = outbox.Add("B*second");
        var third = outbox.Add("R*third");
        // Takes out the middle record, so the reopened list shows that the others keep their order
        // across the gap.
        outbox.Remove(second);

        var reopened = MatchLogOutbox.In(_folder.Path).Records();

        Assert.Equal([first, third], reopened);
        Assert.Matches("^[0-9a-f]{32}$", first.Key);
        Assert.NotEqual(first.Key, third.Key);
    }

    [Fact]
    public void The_one_file_outbox_of_earlier_versions_is_taken_over_once_in_its_order()
    {
        // The blank line is there to be skipped: four lines give three records.
        File.WriteAllLines(_folder.File(MatchLogOutbox.OldFileName), ["R*old one", "", "B*old two", "R*old three"]);

        var taken = MatchLogOutbox.In(_folder.Path).Records();
        var again = MatchLogOutbox.In(_folder.Path).Records();

        Assert.Equal(["R*old one", "B*old two", "R*old three"], taken.Select(e => e.Record));
        Assert.Equal(taken, again);
        // Only the new folder is left in the home. The old file must be gone, or the next opening
        // would take its records over a second time.
        Assert.Equal([_folder.File(MatchLogOutbox.FolderName)], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_record_set_aside_keeps_its_key_and_leaves_the_outbox()
    {
        var outbox = MatchLogOutbox.In(_folder.Path);
        var entry = outbox.Add("R*refused");

        outbox.MoveTo(outbox.Refused(), entry);

        Assert.Empty(MatchLogOutbox.In(_folder.Path).Records());
        // Read through a newly opened outbox, so the move is proved on disk; the equal entry shows
        // that it was not added as a new record.
        Assert.Equal([entry], MatchLogOutbox.In(_folder.Path).Refused().Records());
    }

    [Fact]
    public void Waiting_and_refused_records_are_for_this_user_alone()
    {
        var outbox = MatchLogOutbox.In(_folder.Path);
        var entry = outbox.Add("R*private record");
        var other = outbox.Add("R*refused record");
        outbox.MoveTo(outbox.Refused(), other);

        // Files must have mode 600 and folders 700, since a folder needs the execute bit for its
        // owner to enter it. These modes exist only on Unix-like systems.
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(outbox.FolderPath!));
        Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(outbox.FolderPath!, entry.FileName)));
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(outbox.Refused().FolderPath!));
        Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(outbox.Refused().FolderPath!, other.FileName)));
    }
}
