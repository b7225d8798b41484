namespace Ridgeline.Services;

/// <summary>One profile's best on one board.</summary>
/// <param name="Rank">Place from 1; an equal time is placed behind the one set first.</param>
/// <param name="Score">Race time, whole milliseconds.</param>
/// <param name="AchievedUtc">When the best was posted, UTC, to the millisecond.</param>
/// <param name="HasRecording">The best was posted with its lap's recording, so its ghost can be raced.</param>
public sealed record BoardRow(int Rank, long ProfileId, string Name, long Score, DateTime AchievedUtc, bool HasRecording = false);
