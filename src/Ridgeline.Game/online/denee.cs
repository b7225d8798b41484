using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// On the holder of the synchronisation objects, every frame while an online race waits: how many
/// players are still missing ("1 Players Need"), or, once all are there, "Waiting , Now Starting"
/// in red.
/// </summary>
public sealed class denee : Behaviour
{
    public const string NeedText = " Players Need", StartingText = "Waiting , Now Starting";

    public UiText? te;
    public int Tournemant;

    protected override void OnSceneStart() => Tournemant = Engine.Settings.GetInt(StoredKeys.Tournament);

    protected override void OnFrame()
    {
        if (te is null) return;
        var needed = Tournemant != 0 ? netesle.TournamentPlayers : netesle.PairPlayers;
        if (Object.ChildCount == needed)
        {
            te.Text = StartingText;
            te.Color = Color.Red;
        }
        else te.Text = NumberText.Of(needed - Object.ChildCount) + NeedText;
    }
}
