using System.Numerics;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A follower kept 5 m above and 10 m ahead (along the followed object's forward) of
/// <see cref="Bike"/> every frame; the first frame the race set-up <see cref="sta"/> reports the
/// race started, it follows <see cref="MainCam"/> instead, for good.
/// </summary>
public sealed class posEsle : Behaviour
{
    public const float Above = 5f, Ahead = 10f;

    public Transform? Bike, MainCam;
    public Startt? sta;
    [NotCopied] public bool once = true;

    protected override void OnFrame()
    {
        if (once && sta is { basla: true })
        {
            once = false;
            Bike = MainCam;
        }
        if (Bike is null) return;
        Transform.Position = Bike.Position + new Vector3(0f, Above, 0f) + Bike.Forward * Ahead;
    }
}
