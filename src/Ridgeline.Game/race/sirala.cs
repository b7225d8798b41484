using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>The race order on the bike holder: knows when the race is over.</summary>
public sealed class sirala : Behaviour
{
    /// <summary>The race is over.</summary>
    public bool Finished;
    /// <summary>The panel shown when the race is over (scene).</summary>
    public SceneObject? FinishedPanel;

    /// <summary>The time-attack clock passed zero: the race ends with the finished panel.</summary>
    public void TimeRanOut()
    {
        FinishedPanel?.SetActive(true);
        Finished = true;
    }
}
