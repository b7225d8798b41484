namespace Ridgeline.Platform.Net;

/// <summary>A message of the room service that is short, too long or not what its kind says.</summary>
public sealed class WireFormatException(string message) : Exception("Malformed message: " + message);
