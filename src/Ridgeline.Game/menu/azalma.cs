using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// Images that fade out, on their holder, after every other frame update: each child image's
/// colour moves towards <see cref="col"/> by a new random 0.5 to 1 times frame time (unscaled) of
/// what is left, so they fade unevenly; a child whose colour is then exactly <see cref="col"/> is
/// hidden.
/// </summary>
public sealed class azalma : Behaviour
{
    public Color col = Color.White.WithAlpha(0f);

    protected override void OnAfterFrame() => Fade(Engine.Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Fade(float seconds)
    {
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var child = Object.GetChild(i);
            if (!child.ActiveSelf || child.GetBehaviour<UiImage>() is not { } image) continue;
            image.Color = Color.Lerp(image.Color, col, Engine.Random.Range(0.5f, 1f) * seconds);
            if (image.Color == col) child.SetActive(false);
        }
    }
}
