using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The promotion panel's buttons, on a button of it: <see cref="yonlen"/> opens the promoted
/// game's store page (its <see cref="OutsideLink"/>, through the menu so a failure is told as for
/// the other links); <see cref="kapat"/> hides the panel, the object's parent.
/// </summary>
public sealed class yonlendir : Behaviour
{
    public Mennnuu? Menu;

    public void yonlen()
    {
        if (GetBehaviour<OutsideLink>() is not { } link) return;
        if (Menu is not null) Menu.OpenOutside(link);
        else link.Open();
    }

    public void kapat() => Object.Parent?.SetActive(false);
}
