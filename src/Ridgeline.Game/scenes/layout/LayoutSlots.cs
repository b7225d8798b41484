using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes.Layout;

/// <summary>
/// How builders make the children a layout names: each child is checked to land at the index its
/// layout gives it, so a builder that makes children in another order fails while the scene is
/// built, not later in a behaviour that reads the wrong child.
/// </summary>
internal static class LayoutSlots
{
    /// <summary>A new child of <paramref name="parent"/>, which must be its child <paramref name="index"/>.</summary>
    public static SceneObject CreateChildAt(this SceneObject parent, int index, string name) => parent.CreateChild(name).At(index);

    /// <summary><paramref name="child"/> itself, after checking that it is child <paramref name="index"/> of its parent.</summary>
    public static SceneObject At(this SceneObject child, int index)
    {
        if (child.SiblingIndex != index)
            throw new InvalidOperationException($"\"{child.Name}\" is child {child.SiblingIndex} of \"{child.Parent?.Name}\", but its layout has it at {index}.");
        return child;
    }

    /// <summary>Checks that something a builder added (an animator layer, say) got the index its layout gives it.</summary>
    public static void Expect(int index, int expected, string what)
    {
        if (index != expected) throw new InvalidOperationException($"{what} is number {index}, but its layout has it at {expected}.");
    }
}
