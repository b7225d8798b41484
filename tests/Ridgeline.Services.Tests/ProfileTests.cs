/*
 * Covers a profile's life: which names are accepted and how they are stored, renaming, lookup by
 * token, and what reaches the disk. CreateProfile hands out the token, and the later calls
 * identify the player by it alone. Most tests use an in-memory service; the database test opens a
 * real file twice to show that the profile survives.
 */
using Microsoft.Data.Sqlite;

namespace Ridgeline.Services.Tests;

public class ProfileTests
{
    /// <summary>
    /// The third and fourth rows fail only after trimming, and the fifth is one character over the
    /// limit. The rest hold characters that are invisible, break the line or have no agreed shape.
    /// </summary>
    public static TheoryData<string, string?> RefusedNames() => new()
    {
        { "none", null },
        { "empty", "" },
        { "blanks only", "    " },
        { "too short once trimmed", "  ab  " },
        { "too long", new string('x', ProfileNames.MaxLength + 1) },
        { "a control character", "Rider\u0007One" },
        { "a line break", "Rider\nOne" },
        { "an invisible format character", "Rider\u200BOne" },
        { "a broken surrogate", "Rider\uD800One" },
        { "a private-use character", "Rider\uE000One" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void CreateProfile_RefusesANameThatCannotBeShown(string what, string? name)
    {
        using var boards = new BoardFixture();
        var made = boards.Service.CreateProfile(name);
        Assert.True(made.Result == ProfileResult.BadName, what);
        // A refusal gives an empty token, not null.
        Assert.Equal("", made.Token);
    }

    /// <summary>
    /// The third row spells Ü as U followed by a combining mark, so five characters go in and the
    /// four of the composed form come out.
    /// </summary>
    [Theory]
    [InlineData("  Rider One ", "Rider One")]
    [InlineData("Ünal", "Ünal")]
    [InlineData("\u0055\u0308nal", "Ünal")]
    [InlineData("骑手一号", "骑手一号")]
    public void CreateProfile_KeepsTheNameTrimmedAndComposed(string given, string kept)
    {
        using var boards = new BoardFixture();
        var made = boards.Service.CreateProfile(given);
        Assert.Equal(kept, made.Name);
        Assert.Equal((made.ProfileId, kept), boards.Service.Profile(made.Token));
    }

    /// <summary>
    /// The second row also has outer blanks, so names must be trimmed before they are compared.
    /// </summary>
    [Theory]
    [InlineData("RIDER one")]
    [InlineData(" rider ONE ")]
    [InlineData("Rider One")]
    public void CreateProfile_RefusesANameTakenInAnyLetterCase(string second)
    {
        using var boards = new BoardFixture();
        boards.Player("Rider One");
        Assert.Equal(ProfileResult.NameTaken, boards.Service.CreateProfile(second).Result);
    }

    [Fact]
    public void Rename_ChangesTheName_ButNotToATakenOne_AndOnlyWithTheToken()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        boards.Player("Bo Rider");
        Assert.Equal(ProfileResult.Done, boards.Service.Rename(ann, "Annie"));
        Assert.Equal("Annie", boards.Service.Profile(ann)!.Value.Name);
        Assert.Equal(ProfileResult.NameTaken, boards.Service.Rename(ann, "bo rider"));
        Assert.Equal(ProfileResult.BadName, boards.Service.Rename(ann, "x"));
        Assert.Equal(ProfileResult.UnknownProfile, boards.Service.Rename(ProfileToken.New(), "Someone"));
        // Only the letter case changes here, so a profile's own name must not count as taken by
        // somebody else.
        Assert.Equal(ProfileResult.Done, boards.Service.Rename(ann, "ANNIE"));
        Assert.Equal("ANNIE", boards.Service.Profile(ann)!.Value.Name);
        // The old name is free again.
        Assert.Equal(ProfileResult.Done, boards.Service.CreateProfile("Ann").Result);
    }

    /// <summary>
    /// The last row is SQL, which must be looked up as plain text. Ann exists so that a lookup
    /// matching too much would have a profile to return.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("' OR 1=1 --'' OR 1=1 --'' OR 1=1 --'' OR 1")]
    public void Profile_IsNoneForATokenThatWasNeverIssued(string? token)
    {
        using var boards = new BoardFixture();
        boards.Player("Ann");
        Assert.Null(boards.Service.Profile(token));
        Assert.Null(boards.Service.Profile(ProfileToken.New()));
    }

    [Fact]
    public void Database_KeepsTheTokensHashButNeverTheToken_AndTheProfileOutlivesTheService()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("ridgeline-boards-").FullName, "boards.db");
        string token;
        using (var boards = new BoardFixture(path))
        {
            token = boards.Player("Ann");
            Assert.Equal(PostResult.NewBest, boards.Post(token, 30_000));
        }
        // Pooled connections can keep the database open after the service is disposed, so they are
        // closed before the files are read.
        SqliteConnection.ClearAllPools();
        // Latin-1 turns each byte into one character, so binary content can be searched as a
        // string. Reading the whole folder takes in any side files SQLite left.
        var text = string.Concat(Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        Assert.DoesNotContain(token, text);
        // The hash is stored as raw bytes, so it is searched for in that form and not as hex.
        Assert.Contains(System.Text.Encoding.Latin1.GetString(ProfileToken.Hash(token)!), text);

        using var again = new BoardFixture(path);
        Assert.Equal("Ann", again.Service.Profile(token)!.Value.Name);
        Assert.Equal(1, again.Service.RankOf(token, BoardFixture.Day));
    }

    [Fact]
    public void NewProfile_LeavesTheTokenOutOfItsPrintout()
    {
        using var boards = new BoardFixture();
        var made = boards.Service.CreateProfile("Ann");
        // Printing or logging the result object must not give the token away.
        Assert.DoesNotContain(made.Token, made.ToString());
        Assert.Equal(ProfileToken.Length, made.Token.Length);
    }
}
