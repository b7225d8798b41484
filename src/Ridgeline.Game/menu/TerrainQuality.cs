namespace Ridgeline.Game.Menu;

/// <summary>
/// A terrain's settings at one graphics quality level: the pixel error its chunks may show before
/// a finer level of detail is drawn, and its small ground plants (shrubs, ferns, grass), drawn up
/// to <paramref name="DetailDistance"/> metres from the camera, <paramref name="DetailDensity"/>
/// of them (0 none, 1 all).
/// </summary>
public sealed record TerrainQuality(float PixelError, float DetailDistance, float DetailDensity);
