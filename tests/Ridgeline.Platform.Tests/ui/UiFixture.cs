using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

/// <summary>An engine with a live scene, a canvas root and the input dispatch attached, for a window of a given size.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float windowWidth = 1920f, float windowHeight = 1080f)
    {
        Harness = new Harness();
        Engine.Input.ScreenSize = new Vector2(windowWidth, windowHeight);
        Dispatch = new UiInputDispatch(Engine);
        Engine.InputDispatch = Dispatch;
        Canvas = Harness.Scene.CreateObject("Canvas");
        Canvas.AddBehaviour<Canvas>();
    }

    public Harness Harness { get; }
    public Engine Engine => Harness.Engine;
    public UiInputDispatch Dispatch { get; }
    public SceneObject Canvas { get; }

    /// <summary>A child with a rect layout set up by <paramref name="setup"/>.</summary>
    public SceneObject Rect(string name, Action<RectLayout> setup, SceneObject? parent = null)
    {
        var o = (parent ?? Canvas).CreateChild(name);
        o.AddBehaviour(setup);
        return o;
    }

    /// <summary>A rect with its anchors and pivot at the centre, <paramref name="size"/> big at <paramref name="position"/>.</summary>
    public SceneObject Box(string name, Vector2 position, Vector2 size, SceneObject? parent = null) =>
        Rect(name, r => { r.AnchoredPosition = position; r.SizeDelta = size; }, parent);

    public UiNode Node(SceneObject o)
    {
        Dispatch.Layout.Update(Engine);
        return Dispatch.Layout.Find(o) ?? throw new InvalidOperationException($"{o.Name} was not laid out.");
    }

    /// <summary>The rect of an object in window pixels (left, top, width, height).</summary>
    public (float Left, float Top, float Width, float Height) WindowRect(SceneObject o)
    {
        var rect = Node(o).Rect;
        return Dispatch.Layout.Scale.ToWindow(rect);
    }

    /// <summary>Moves the pointer to a window pixel and runs a frame.</summary>
    public void MovePointer(Vector2 windowPixel)
    {
        Engine.Input.PointerPosition = windowPixel;
        Harness.Step();
    }

    public void PointerDown(Vector2 windowPixel)
    {
        Engine.Input.PointerPosition = windowPixel;
        Engine.Input.SetPointer(true);
        Harness.Step();
    }

    public void PointerUp(Vector2 windowPixel)
    {
        Engine.Input.PointerPosition = windowPixel;
        Engine.Input.SetPointer(false);
        Harness.Step();
    }

    /// <summary>Press and release at one pixel, one frame apart.</summary>
    public void Tap(Vector2 windowPixel)
    {
        PointerDown(windowPixel);
        PointerUp(windowPixel);
    }

    public void Dispose() => Harness.Dispose();
}
