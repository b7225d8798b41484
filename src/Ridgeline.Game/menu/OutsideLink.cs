using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;

namespace Ridgeline.Game.Menu;

/// <summary>
/// Opens the web address stored under a settings key, as the menu's other outside links do; with
/// none stored it opens <see cref="Fallback"/>, and with neither its button hides itself when the
/// scene starts (a link that goes nowhere is not shown).
/// </summary>
public sealed class OutsideLink : Behaviour
{
    /// <summary>The stored key of the address (one of the link keys of the stored settings).</summary>
    public string Key = "";
    /// <summary>The address when none is stored; empty for none.</summary>
    public string Fallback = "";
    /// <summary>The object hidden when there is no address: the button, or the panel it sits on.</summary>
    public SceneObject? HiddenWithout;

    [NotCopied] private AddressOpener opener = new();

    /// <summary>Replaces the desktop's opener (tests).</summary>
    public AddressOpener Opener { set => opener = value; }

    /// <summary>The address the link opens now, or empty.</summary>
    public string Address
    {
        get
        {
            var stored = Key.Length > 0 ? Engine.Settings.GetString(Key).Trim() : "";
            return stored.Length > 0 ? stored : Fallback;
        }
    }

    protected override void OnSceneStart()
    {
        if (Address.Length == 0) (HiddenWithout ?? Object).SetActive(false);
    }

    /// <summary>Opens the address; false (and logged) when there is none or it cannot be opened.</summary>
    public bool Open()
    {
        var address = Address;
        if (address.Length == 0)
        {
            Log.Warning($"No address is stored under \"{Key}\"; nothing was opened.");
            return false;
        }
        return opener.Open(address);
    }
}
