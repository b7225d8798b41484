using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>A prop that turns about its own vertical axis at <see cref="speed"/> degrees a second (scaled time), from a random angle taken when the scene starts.</summary>
public sealed class Rotateobject : Behaviour
{
    public float speed = 20f;

    protected override void OnSceneStart() => Turn(Engine.EffectsRandom.Range(0f, 360f));

    protected override void OnFrame() => Turn(speed * Engine.Time.DeltaTime);

    private void Turn(float degrees) => Transform.LocalRotation *= Rotations.FromEuler(0f, degrees, 0f);
}
