namespace Ridgeline.Platform.Core;

/// <summary>
/// The behaviours that get one kind of callback. Adding appends; removing leaves a hole that the end
/// of the frame closes, so a list can change while it is being walked without allocating.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public int Count { get; private set; }
    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.Slots[slot] >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        behaviour.Slots[slot] = Count;
        items[Count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.Slots[slot];
        if (index < 0) return;
        items[index] = null;
        behaviour.Slots[slot] = -1;
        holes++;
    }

    /// <summary>Closes the holes, keeping the order of the rest. Runs at the end of a frame.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var b = items[i];
            if (b is null) continue;
            b.Slots[slot] = kept;
            items[kept++] = b;
        }
        Array.Clear(items, kept, Count - kept);
        Count = kept;
        holes = 0;
    }
}
