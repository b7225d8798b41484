/*
 * Saves, spoils and reloads ghost files in a temporary folder made for each test. A helper
 * recording is written with GhostFiles.Save, some tests then change its bytes on disk, and the
 * result is read back through GhostFiles.Load, the folder's contents and the warnings caught from
 * the log. The log is shared by the whole process, so the sink is attached in the constructor and
 * has to be detached in Dispose.
 */
using System.Buffers.Binary;
using Ridgeline.Game.Ghosts;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Ghosts;

public sealed class GhostFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-ghosts-").FullName;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> warnings = [];
    private readonly IDisposable sink;

    public GhostFilesTests()
    {
        Log.EchoToStandardError = false;
        // Other tests log from their own threads meanwhile: only this test's folder's lines count.
        sink = Log.Attach((level, message) => { if (level == LogLevel.Warning && message.Contains(folder, StringComparison.Ordinal)) warnings.Enqueue(message); });
    }

    /// <summary>
    /// The sink goes first, so the process-wide log no longer holds on to a test that is over. The
    /// folder then goes with everything in it.
    /// </summary>
    public void Dispose()
    {
        sink.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_best_lap_is_kept_by_track_and_by_day_or_night()
    {
        Assert.True(GhostFiles.Save(folder, Recordings.Straight(2000, level: 4, night: true)));
        Assert.True(GhostFiles.Save(folder, Recordings.Straight(3000, level: 4, night: false)));

        Assert.Equal(2000, GhostFiles.Load(folder, 4, true)?.LapMs);
        Assert.Equal(3000, GhostFiles.Load(folder, 4, false)?.LapMs);
        Assert.Null(GhostFiles.Load(folder, 5, true));
        Assert.Empty(warnings);
        Assert.True(File.Exists(Path.Combine(folder, "ghosts", "track04-night.ghost")));
    }

    /// <summary>
    /// Four ways to make a good file unusable. The first two break the bytes and leave them so. The
    /// last two change one field, the version at offset 4 or the track at offset 8, and reseal the
    /// file, so that the field itself has to be the reason for the refusal.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Spoilt => new()
    {
        { "cut short", b => b[..(b.Length - 30)] },
        { "damaged", b => { b[100] ^= 0xFF; return b; } },
        { "newer", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 9); return Recordings.Resealed(b); } },
        { "another track's lap", b => { b[8] = 6; return Recordings.Resealed(b); } },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_ghost_file_that_cannot_be_used_is_skipped_with_a_log_line_and_left_in_place(string what, Func<byte[], byte[]> spoil)
    {
        GhostFiles.Save(folder, Recordings.Straight(2000, level: 4, night: true));
        var path = GhostFiles.PathOf(folder, 4, true);
        var spoilt = spoil(File.ReadAllBytes(path));
        File.WriteAllBytes(path, spoilt);

        Assert.True(GhostFiles.Load(folder, 4, true) is null, what);
        Assert.Contains(warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains("skipped", StringComparison.Ordinal));
        // Loading must not repair, rename or delete the file: its bytes are still the spoilt ones.
        Assert.Equal(spoilt, File.ReadAllBytes(path));
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_new_best_sets_a_file_it_could_not_read_aside_instead_of_writing_over_it(string what, Func<byte[], byte[]> spoil)
    {
        GhostFiles.Save(folder, Recordings.Straight(2000, level: 4, night: true));
        var path = GhostFiles.PathOf(folder, 4, true);
        var spoilt = spoil(File.ReadAllBytes(path));
        File.WriteAllBytes(path, spoilt);

        // The new lap is slower than the 2000 ms one that was spoilt, yet it is saved: a file that
        // cannot be read does not count as a best to beat.
        Assert.True(GhostFiles.Save(folder, Recordings.Straight(3000, level: 4, night: true)), what);
        Assert.Equal(3000, GhostFiles.Load(folder, 4, true)?.LapMs);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.unread-*"));
        Assert.Equal(spoilt, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_new_best_replaces_a_good_ghost_without_setting_anything_aside()
    {
        GhostFiles.Save(folder, Recordings.Straight(3000, level: 4, night: true));
        GhostFiles.Save(folder, Recordings.Straight(2000, level: 4, night: true));
        Assert.Equal(2000, GhostFiles.Load(folder, 4, true)?.LapMs);
        // One file in the folder means that the old ghost was replaced in place, with no copy left
        // beside it.
        Assert.Single(Directory.GetFiles(Path.Combine(folder, GhostFiles.FolderName)));
    }

    [Fact]
    public void A_folder_where_the_ghost_file_should_be_is_skipped_and_a_save_over_it_fails_with_a_log_line()
    {
        // A directory at the file's own path makes both reading and writing fail. Load must answer
        // null and Save false, with no exception reaching the caller.
        Directory.CreateDirectory(GhostFiles.PathOf(folder, 1, false));
        Assert.Null(GhostFiles.Load(folder, 1, false));
        Assert.False(GhostFiles.Save(folder, Recordings.Straight(2000, level: 1, night: false)));
        Assert.Contains(warnings, w => w.Contains("could not be saved", StringComparison.Ordinal));
    }
}
