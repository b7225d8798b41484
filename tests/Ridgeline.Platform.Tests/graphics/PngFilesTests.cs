/*
 * Checks how PngFiles tells a completely written picture from a truncated one, and when it lets a
 * path be written over. Write puts bytes into a temporary folder and returns the path that the
 * checks are given. xUnit makes a new instance for each test case, so every case has a folder of
 * its own, which Dispose deletes.
 */
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

public sealed class PngFilesTests : IDisposable
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] EndChunk = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-png-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The shape the check looks at: signature, chunks (their content does not matter to it), end chunk.</summary>
    private static byte[] Picture() => [.. Signature, .. new byte[200], .. EndChunk];

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The second value is the number of bytes cut from the end of a 220-byte picture: 8 of
    /// signature, 200 of filler and 12 of end chunk. Cutting 5 leaves part of the end chunk, 100
    /// ends within the filler, 212 leaves the 8 signature bytes and 220 leaves nothing.
    /// </summary>
    public static TheoryData<string, int, bool> Cuts() => new()
    {
        { "whole", 0, true },
        { "cut in its end chunk", 5, false },
        { "cut before its end chunk", 100, false },
        { "only the signature", 212, false },
        { "empty", 220, false },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void IsWhole_OnlyForAPictureWrittenToItsEnd(string what, int cut, bool whole)
    {
        var bytes = Picture();
        Assert.True(whole == PngFiles.IsWhole(Write("shot.png", bytes[..(bytes.Length - cut)])), what);
    }

    /// <summary>
    /// Null means the path may be written. That holds for a path where nothing exists and for a
    /// whole picture; a text file named .png, an empty file and a folder each give a problem, so
    /// the name alone does not decide.
    /// </summary>
    [Fact]
    public void ReplaceProblem_AllowsNothingOrAPicture_AndRefusesAnythingElse()
    {
        Assert.Null(PngFiles.ReplaceProblem(Path.Combine(folder, "new.png")));
        Assert.Null(PngFiles.ReplaceProblem(Write("old.png", Picture())));
        Assert.NotNull(PngFiles.ReplaceProblem(Write("notes.png", "dear diary"u8.ToArray())));
        Assert.NotNull(PngFiles.ReplaceProblem(Write("empty.png", [])));
        Assert.NotNull(PngFiles.ReplaceProblem(Directory.CreateDirectory(Path.Combine(folder, "folder.png")).FullName));
        // A device reports no length: refused without reading from it.
        Assert.NotNull(PngFiles.ReplaceProblem("/dev/zero"));
    }
}
