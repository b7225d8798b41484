using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>The player-name field of the lobby: shows the stored "playerName" when its scene starts and stores what is typed.</summary>
public sealed class playernamem : Behaviour
{
    public UiTextInput? Te;

    protected override void OnSceneStart()
    {
        if (Te is not null) Te.Text = Engine.Settings.GetString(StoredKeys.PlayerName);
    }

    public void Name()
    {
        if (Te is not null) Engine.Settings.SetString(StoredKeys.PlayerName, Te.Text);
    }
}
