using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The "more games" link: when pressed, opens the store page of another of our games (its
/// <see cref="OutsideLink"/>, through the menu so a failure is told as for the other links) and
/// stores 1 under "Rate", so the rating question is not asked again.
/// </summary>
public sealed class ratte : Behaviour
{
    public Mennnuu? Menu;

    public void Tapped()
    {
        if (GetBehaviour<OutsideLink>() is { } link)
        {
            if (Menu is not null) Menu.OpenOutside(link);
            else link.Open();
        }
        Engine.Settings.SetInt(StoredKeys.RatePromptOff, 1);
    }
}
