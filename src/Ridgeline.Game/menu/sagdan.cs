namespace Ridgeline.Game.Menu;

/// <summary>Slides in from the right (see <see cref="SlideIn"/>).</summary>
public sealed class sagdan : SlideIn
{
    protected override int Side => 1;
}
