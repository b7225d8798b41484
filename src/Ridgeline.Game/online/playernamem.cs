using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// The player-name field of the lobby: shows the stored "playerName" when its scene starts and
/// stores what is typed. The first run's stored stand-in (English words, not a name) leaves the
/// field empty, so the field's hint asks for the name in the player's language.
/// </summary>
public sealed class playernamem : Behaviour
{
    public UiTextInput? Te;

    protected override void OnSceneStart()
    {
        var stored = Engine.Settings.GetString(StoredKeys.PlayerName);
        if (Te is not null) Te.Text = stored == MenuStartWrites.DefaultPlayerName ? "" : stored;
    }

    public void Name()
    {
        if (Te is not null) Engine.Settings.SetString(StoredKeys.PlayerName, Te.Text);
    }
}
