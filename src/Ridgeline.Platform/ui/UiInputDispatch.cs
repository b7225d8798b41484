using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Frame step 4, "taps and button presses": lays out the canvas when the pointer acts, finds what it is over and
/// delivers presses, releases, drags, typing and taps on 3D objects. Topmost element first; only
/// active, enabled (and interactable) elements take the pointer. A press on a button holds it until
/// the pointer goes up, which is a click only if the pointer is still over the button. A press that
/// no element takes is cast into the scene for the <see cref="TapTarget"/>s. Needs no window.
/// </summary>
public sealed class UiInputDispatch(Engine engine) : IInputDispatchStage
{
    private readonly List<TapTarget> targets = [];
    private readonly List<Camera> cameras = [];
    private Button? heldButton;
    private UiJoystick? draggedJoystick;

    public CanvasLayout Layout { get; } = new();

    /// <summary>The text field that has the keyboard, if any.</summary>
    public UiTextInput? Focused { get; private set; }

    /// <summary>Where the last press landed: the element that took it, or null (then a 3D tap was tried).</summary>
    public SceneObject? LastPressed { get; private set; }

    public void Dispatch()
    {
        var input = engine.Input;
        // The layout serves the pointer alone: it is made only in a frame that presses, drags or lets go.
        if (input.PointerPressed || input.PointerReleased || draggedJoystick is not null)
        {
            Layout.Update(engine);
            var point = Layout.Scale.WindowToCanvas(input.PointerPosition);

            if (input.PointerPressed) Press(point);
            if (draggedJoystick is { } joystick)
            {
                if (joystick.IsAlive && joystick.IsActiveAndEnabled && joystick.IsDragged) joystick.Drag(point);
                else draggedJoystick = null;
            }
            if (input.PointerReleased) Release(point);
        }

        if (Focused is { } field)
        {
            if (field.IsAlive && field.IsActiveAndEnabled && field.IsFocused) field.TakeKeys(input);
            else Focused = null;
        }
    }

    /// <summary>The topmost element at a canvas point that takes the pointer, or null.</summary>
    public UiNode? HitTest(Vector2 canvasPoint)
    {
        var nodes = Layout.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.Rect.Contains(canvasPoint) && TakesPointer(node.Object)) return node;
        }
        return null;
    }

    /// <summary>True for an object with a running button (interactable), joystick, text field or pointer-blocking image.</summary>
    public static bool TakesPointer(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Button { IsActiveAndEnabled: true, Interactable: true }:
                case UiJoystick { IsActiveAndEnabled: true }:
                case UiTextInput { IsActiveAndEnabled: true, Interactable: true }:
                case UiImage { IsActiveAndEnabled: true, BlocksPointer: true }:
                    return true;
            }
        }
        return false;
    }

    private void Press(Vector2 point)
    {
        var hit = HitTest(point);
        LastPressed = hit?.Object;
        UiTextInput? field = null;
        if (hit is { } node)
        {
            var o = node.Object;
            if (o.GetBehaviour<Button>() is { IsActiveAndEnabled: true, Interactable: true } button)
            {
                button.Press();
                heldButton = button;
            }
            else if (o.GetBehaviour<UiJoystick>() is { IsActiveAndEnabled: true } joystick)
            {
                joystick.BeginDrag(node, point);
                draggedJoystick = joystick;
            }
            else if (o.GetBehaviour<UiTextInput>() is { IsActiveAndEnabled: true, Interactable: true } input)
            {
                field = input;
            }
        }

        // The keyboard goes to the field pressed, and away from any other.
        if (Focused is { } old && old != field) old.Blur();
        Focused = field;
        field?.Focus();

        if (hit is null) TapScene(engine.Input.PointerPosition);
    }

    private void Release(Vector2 point)
    {
        if (heldButton is { } button)
        {
            heldButton = null;
            var over = button.IsAlive && Layout.Find(button.Object) is { } node && node.Rect.Contains(point);
            button.Release(over);
        }
        if (draggedJoystick is { } joystick)
        {
            draggedJoystick = null;
            joystick.EndDrag();
        }
    }

    /// <summary>Casts a window pixel into the scene from the drawing camera and taps the nearest target hit.</summary>
    public TapTarget? TapScene(Vector2 windowPixel)
    {
        if (DrawingCamera() is not { } camera) return null;
        var ray = WorldRay.ThroughPixel(camera, windowPixel, Layout.Scale.WindowSize);
        CollectTargets();
        TapTarget? best = null;
        var bestDistance = camera.FarClip;
        foreach (var target in targets)
        {
            if (target.Intersect(ray) is not { } distance || distance > bestDistance) continue;
            // Nothing nearer than the near plane is drawn, so nothing there can be tapped.
            if (distance < camera.NearClip && !InsideNearPlane(target, ray, camera.NearClip)) continue;
            best = target;
            bestDistance = distance;
        }
        best?.Tap(ray.PointAt(bestDistance));
        return best;
    }

    // A shape that starts before the near plane but reaches past it is still visible.
    private static bool InsideNearPlane(TapTarget target, WorldRay ray, float near) =>
        target.Intersect(ray with { Origin = ray.PointAt(near) }) is not null;

    /// <summary>The enabled camera with the highest depth, as the renderer picks it.</summary>
    public Camera? DrawingCamera()
    {
        cameras.Clear();
        Collect(engine.Scenes.Current, cameras);
        Collect(engine.Scenes.Kept, cameras);
        Camera? best = null;
        foreach (var c in cameras)
            if (best is null || c.Depth > best.Depth) best = c;
        return best;
    }

    private void CollectTargets()
    {
        targets.Clear();
        Collect(engine.Scenes.Current, targets);
        Collect(engine.Scenes.Kept, targets);
    }

    private static void Collect<T>(Scene scene, List<T> into) where T : Behaviour
    {
        foreach (var root in scene.Roots) Walk(root, into);

        static void Walk(SceneObject o, List<T> into)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T { IsActiveAndEnabled: true } match) into.Add(match);
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into);
        }
    }
}
