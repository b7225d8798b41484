using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>Wind wheels, on their holder: every frame each child's first child (its rotor) turns about its own axis by <see cref="DegreesPerSecond"/> × frame time (scaled time).</summary>
public sealed class WindRoseDondur : Behaviour
{
    public const float DegreesPerSecond = 10f;

    protected override void OnFrame()
    {
        var step = Rotations.FromEuler(0f, DegreesPerSecond * Engine.Time.DeltaTime, 0f);
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var wheel = Object.GetChild(i);
            if (wheel.ChildCount > 0) wheel.GetChild(0).Transform.LocalRotation *= step;
        }
    }
}
