namespace Ridgeline.Game.Menu;

/// <summary>Slides in from the left (see <see cref="SlideIn"/>).</summary>
public sealed class soldan : SlideIn
{
    protected override int Side => -1;
}
