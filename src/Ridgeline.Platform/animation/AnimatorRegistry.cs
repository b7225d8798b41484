using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// The running animators of one engine: those enabled on an active object of a live scene (the
/// current one or the kept one), in the order they were enabled. Animators add themselves when
/// enabled and take themselves out when disabled, so the stage never walks a scene. Removing
/// leaves a hole that <see cref="Compact"/> closes after the stage, so the list can change while
/// the stage walks it, without allocating.
/// </summary>
internal sealed class AnimatorRegistry
{
    private static readonly ConditionalWeakTable<Engine, AnimatorRegistry> ByEngine = new();

    private Animator?[] items = new Animator?[16];
    private int holes;

    public static AnimatorRegistry For(Engine engine) => ByEngine.GetValue(engine, static _ => new AnimatorRegistry());

    /// <summary>Slots in use, holes included.</summary>
    public int Count { get; private set; }

    /// <summary>Animators registered now.</summary>
    public int Running => Count - holes;

    public Animator? this[int index] => items[index];

    public void Add(Animator animator)
    {
        if (animator.RegistrySlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        animator.RegistrySlot = Count;
        items[Count++] = animator;
    }

    public void Remove(Animator animator)
    {
        var slot = animator.RegistrySlot;
        if (slot < 0) return;
        items[slot] = null;
        animator.RegistrySlot = -1;
        holes++;
    }

    /// <summary>Closes the holes, keeping the order. Runs at the end of the animation stage.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var a = items[i];
            if (a is null) continue;
            a.RegistrySlot = kept;
            items[kept++] = a;
        }
        Array.Clear(items, kept, Count - kept);
        Count = kept;
        holes = 0;
    }
}
