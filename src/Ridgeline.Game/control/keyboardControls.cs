using Ridgeline.Game.Bike;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Control;

/// <summary>
/// The controller of one bike, on its control hub object: the player's input or, with
/// <see cref="CPU"/>, a computer rival's driving, written into the bike's <see cref="controlHub"/>.
/// </summary>
public sealed class keyboardControls : Behaviour
{
    /// <summary>The control hub object (scene).</summary>
    public SceneObject? ctrlHub;
    public controlHub? outsideControls;
    /// <summary>True on a computer rival's bike (scene).</summary>
    public bool CPU;
    /// <summary>The gate route: its children are the gates in order; each gate's children are its respawn spots.</summary>
    public Transform? kacisNoktalari;
    /// <summary>Index of the next gate to pass; written by the gates.</summary>
    public int kacinci;
    /// <summary>Laps completed; written by the gates.</summary>
    public int Tur;
    /// <summary>The bike's physics behaviour (scene).</summary>
    public pro_bike5? probikke;
    /// <summary>Rival requests: brake for an obstacle ahead, avoid one on the right / left.</summary>
    public bool frenle, soll, sagg;
}
