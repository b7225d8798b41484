using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// On the bike holder in an online race: the other players' bikes by player id. A joining player's
/// bike is put under the holder, after the player's own, so the race order ranks it like a rival.
/// A player who leaves (or whose connection drops) is shown as gone on <see cref="Notice"/> for
/// <see cref="NoticeSeconds"/>, and the race goes on for the rest. A bike still racing is taken
/// off the track and out of the ranking at once; a bike that had already ridden its laps is only
/// hidden, and stays under the holder, so everyone who finishes after it keeps the place they
/// earned behind it.
/// </summary>
public sealed class RemoteRiderRoster : Behaviour
{
    public const float NoticeSeconds = 3f;
    public const string LeftText = " left the race";

    /// <summary>Where a player's leaving is shown (scene); hidden when no notice is up.</summary>
    public UiText? Notice;

    [NotCopied] private readonly Dictionary<string, RemoteRider> riders = new(StringComparer.Ordinal);
    [NotCopied] private Routine? noticeHide;

    /// <summary>The remote riders in the race, gone ones included, by player id.</summary>
    public IReadOnlyDictionary<string, RemoteRider> Riders => riders;

    /// <summary>The player <paramref name="playerId"/> joins with <paramref name="bike"/>; false when that player is already here.</summary>
    public bool Join(string playerId, string name, SceneObject bike)
    {
        if (string.IsNullOrEmpty(playerId) || riders.ContainsKey(playerId)) return false;
        if (bike.Parent != Object) bike.SetParent(Object, keepWorldPose: true);
        riders[playerId] = RemoteRider.Make(bike, playerId, name);
        return true;
    }

    /// <summary>A state of <paramref name="playerId"/>'s bike arrived; false for an unknown or gone player, or an ignored state.</summary>
    public bool Receive(string playerId, RemoteBikeState state) =>
        Racing(playerId) is { } rider && rider.Object.GetBehaviour<RemoteBikeDriver>() is { } driver && driver.Receive(state);

    /// <summary>How far <paramref name="playerId"/> got, from that player's own gates.</summary>
    public bool Progress(string playerId, int laps, int nextGate) => Racing(playerId)?.Progress(laps, nextGate) ?? false;

    /// <summary>
    /// <paramref name="playerId"/> left the room or was cut off. Their bike leaves the track; it
    /// keeps its place in the holder only when it had ridden the race's laps. False for a player
    /// who is not here or already gone.
    /// </summary>
    public bool Leave(string playerId)
    {
        if (Racing(playerId) is not { } rider) return false;
        rider.Gone = true;
        var bike = rider.Object;
        var laps = Object.GetBehaviour<sirala>()?.TurSayisi ?? 1;
        bike.SetActive(false);
        if (keyboardControls.OfBike(bike) is not { } controls || controls.Tur < laps)
        {
            // Out of the holder now, so no ranking later in this frame counts it; destroyed at the frame's end.
            bike.SetParent(null, keepWorldPose: true);
            bike.Destroy();
        }
        ShowNotice((rider.Name.Length > 0 ? rider.Name : "A player") + LeftText);
        return true;
    }

    private RemoteRider? Racing(string playerId) =>
        playerId is not null && riders.TryGetValue(playerId, out var rider) && !rider.Gone && rider.IsAlive ? rider : null;

    private void ShowNotice(string text)
    {
        if (Notice is null) return;
        Notice.Text = text;
        Notice.Object.SetActive(true);
        noticeHide?.Stop();
        noticeHide = StartRoutine(HideNotice());
    }

    private IEnumerable<Wait> HideNotice()
    {
        yield return Wait.ForSeconds(NoticeSeconds);
        Notice?.Object.SetActive(false);
        noticeHide = null;
    }
}
