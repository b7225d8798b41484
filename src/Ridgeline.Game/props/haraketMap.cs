using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Props;

/// <summary>
/// A minimap marker anchored on the canvas: when the scene starts it keeps the world position of
/// <see cref="Motor"/> in <see cref="startPos"/>; every frame its anchored position becomes
/// (a × (X of <see cref="startPos"/> − X of the bike), b × (Z of <see cref="startPos"/> − Z of the
/// bike)), canvas pixels from its anchor, which the map puts at the start point's place.
/// </summary>
public sealed class haraketMap : Behaviour
{
    public Transform? Motor;
    /// <summary>Canvas pixels per world metre along X and along Z; negative, so the marker moves the way the bike does.</summary>
    public float a, b;
    [NotCopied] public Vector3 startPos;

    protected override void OnSceneStart()
    {
        if (Motor is not null) startPos = Motor.Position;
    }

    /// <summary>Follows <paramref name="bike"/> from where it stands now.</summary>
    public void Follow(Transform bike)
    {
        Motor = bike;
        startPos = bike.Position;
    }

    protected override void OnFrame()
    {
        if (Motor is null || GetBehaviour<RectLayout>() is not { } rect) return;
        var p = Motor.Position;
        rect.AnchoredPosition = new Vector2(a * (startPos.X - p.X), b * (startPos.Z - p.Z));
    }
}
