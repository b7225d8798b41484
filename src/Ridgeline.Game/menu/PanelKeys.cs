using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// Which panels have the keyboard, per engine: while a settings panel or a question is open, the
/// keys it uses (arrows, Enter, Escape) are its own, and the ride's own shortcuts that share them
/// (Enter skipping the flyover) leave them alone.
/// </summary>
public static class PanelKeys
{
    private static readonly ConditionalWeakTable<Engine, HashSet<object>> Holders = new();

    public static void Take(Engine engine, object panel) => Holders.GetValue(engine, _ => new(ReferenceEqualityComparer.Instance)).Add(panel);

    public static void Release(Engine engine, object panel)
    {
        if (Holders.TryGetValue(engine, out var set)) set.Remove(panel);
    }

    /// <summary>True while an open panel other than <paramref name="panel"/> has the keyboard.</summary>
    public static bool TakenBesides(Engine engine, object panel) => Holders.TryGetValue(engine, out var set) && (set.Count > 1 || set.Count == 1 && !set.Contains(panel));

    /// <summary>True while some open panel has the keyboard.</summary>
    public static bool Taken(Engine engine) => Holders.TryGetValue(engine, out var set) && set.Count > 0;
}
