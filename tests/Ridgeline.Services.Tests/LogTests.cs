/*
 * Drives one service through accepted and refused calls, then searches each log line for the
 * tokens used and for their hashes. The fixture gathers the lines in boards.Log, so the search
 * must come after the calls.
 */
namespace Ridgeline.Services.Tests;

public class LogTests
{
    [Fact]
    public void NoLogLine_HoldsAToken_OrItsHash_ThroughEveryKindOfCall()
    {
        using var boards = new BoardFixture();
        var ann = boards.Player("Ann");
        var bo = boards.Player("Bo Rider");
        // Changing the first character keeps the length but gives a token that belongs to no
        // profile.
        var forged = (ann[0] == 'A' ? "B" : "A") + ann[1..];
        var service = boards.Service;

        service.CreateProfile("Ann");
        service.CreateProfile("\u0007");
        service.Rename(ann, "Annie");
        service.Rename(ann, "Bo Rider");
        service.Rename(forged, "Forged");
        boards.Post(ann, 70_000);
        boards.Post(ann, 75_000);
        boards.Post(bo, 1);
        boards.Post(forged, 70_000);
        // Here and in the next two posts token text arrives as a board or race id, where logging
        // the id as given would reveal it.
        boards.Post(bo, 70_000, "track99." + ann);
        service.Post(bo, BoardFixture.Day, ann[..40], 80_000);
        service.Post(bo, BoardFixture.Day, ann[..40], 80_000);
        for (var i = 0; i < 6; i++) service.Post(bo, BoardFixture.Night, "r" + i, 80_000);
        service.Top(BoardFixture.Day);
        service.RankOf(ann, BoardFixture.Day);
        service.Around(forged, BoardFixture.Day);

        Assert.NotEmpty(boards.Log);
        foreach (var secret in new[] { ann, bo, forged })
        {
            var hash = Convert.ToHexString(ProfileToken.Hash(secret)!);
            Assert.All(boards.Log, line =>
            {
                Assert.DoesNotContain(secret, line);
                // The first twelve characters are searched too, so a shortened token in a line
                // also fails.
                Assert.DoesNotContain(secret[..12], line);
                Assert.DoesNotContain(hash, line, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain(Convert.ToBase64String(ProfileToken.Hash(secret)!), line);
            });
        }
    }
}
