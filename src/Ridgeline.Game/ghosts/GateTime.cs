namespace Ridgeline.Game.Ghosts;

/// <summary>The moment a recorded lap passed one gate: the gate's number on its route and the lap's time there, whole milliseconds.</summary>
public readonly record struct GateTime(int Gate, int Ms);
