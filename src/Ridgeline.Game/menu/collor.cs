using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>A text that fades: every frame its colour moves towards <see cref="Bas"/> by frame time (unscaled) of what is left.</summary>
public sealed class collor : Behaviour
{
    public Color Bas = Color.White;

    protected override void OnFrame()
    {
        if (GetBehaviour<UiText>() is { } text) text.Color = Color.Lerp(text.Color, Bas, Engine.Time.UnscaledDeltaTime);
    }
}
