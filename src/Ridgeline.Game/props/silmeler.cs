using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// The limit of placed tyre marks, on their holder: every frame, while the holder has more than
/// <see cref="Limit"/> children, one is moved under <see cref="KapaliSkidler"/>: the first child on
/// the first move of a frame, the second on each further move of the same frame.
/// <see cref="KapaliSkidler"/> is the pool of free marks, so a retired mark is laid again.
/// </summary>
public sealed class silmeler : Behaviour
{
    public const int Limit = 400;

    public SceneObject? KapaliSkidler;

    protected override void OnFrame() => Trim();

    /// <summary>Retires the marks over the limit, as one frame does.</summary>
    public void Trim()
    {
        if (KapaliSkidler is null) return;
        var moves = 0;
        while (Object.ChildCount > Limit)
        {
            var mark = Object.GetChild(moves == 0 ? 0 : 1);
            skidMarksDestroy.Retire(mark, KapaliSkidler);
            moves++;
        }
    }
}
