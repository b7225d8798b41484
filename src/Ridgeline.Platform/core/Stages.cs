namespace Ridgeline.Platform.Core;

/// <summary>Delivers the frame's taps and button presses (frame step 4); the UI layer provides it.</summary>
public interface IInputDispatchStage
{
    void Dispatch();
}

/// <summary>Poses every animator and then runs the IK pass of each (frame step 7).</summary>
public interface IAnimationStage
{
    void Animate(float deltaSeconds);
}

/// <summary>Draws the frame (frame step 9); absent when headless.</summary>
public interface IDrawStage
{
    void Draw();
}
