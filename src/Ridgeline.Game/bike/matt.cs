using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Bike;

/// <summary>
/// Dresses a rider body in an outfit (the body mesh's material) and a helmet (one material on two
/// alternative helmet meshes). What it wears depends on where the body is, told by the name of its
/// grandparent: the player's bike wears the stored choice, a rival a random dress for the whole
/// race, a finish-ceremony rider the player's choice or a random one, a ragdoll copy what it was given.
/// </summary>
public sealed class matt : Behaviour
{
    /// <summary>Helmets 0 to 10 use the first helmet mesh, 11 and up the second.</summary>
    public const int LastFirstKindHelmet = 10;

    /// <summary>Outfits and helmets by index (scene).</summary>
    public Material[] Kiyafetler = [];
    public Material[] Kasklar = [];
    /// <summary>The helmet: its own mesh is the second helmet mesh; its child <see cref="RiderLayout.FirstKindHelmet"/> carries the first.</summary>
    public SceneObject? Kask;
    /// <summary>Outfit and helmet being worn.</summary>
    public int Sayi, KaskSayi;
    /// <summary>On a finish-ceremony rider: this one is the player's.</summary>
    public bool BenimMi;
    /// <summary>A rival has been dressed already this race.</summary>
    public bool birKere;
    /// <summary>Which helmet mesh a randomly dressed rider shows.</summary>
    public bool kaskMi;
    /// <summary>A ceremony rider's helmet mesh has not been chosen yet.</summary>
    public bool bitisİcin = true;

    [NotCopied] private bool loggedRange;

    protected override void OnEnabled() => Dressing();

    protected override void OnSceneStart()
    {
        Dressing();
        if (GrandparentName() == pro_bike5.PlayerBikeName)
        {
            Sayi = Engine.Settings.GetInt(StoredKeys.WornOutfit);
            KaskSayi = Engine.Settings.GetInt(StoredKeys.WornHelmet);
        }
        if (Engine.Scenes.CurrentNumber == SceneNumbers.MainMenu) ShopPreviewReset();
    }

    /// <summary>Dresses for where the body is (see the class).</summary>
    public void Dressing()
    {
        var store = Engine.Settings;
        var random = Engine.Random;
        var grandparent = GrandparentName();
        if (grandparent == pro_bike5.PlayerBikeName)
        {
            Sayi = store.GetInt(StoredKeys.WornOutfit);
            KaskSayi = store.GetInt(StoredKeys.WornHelmet);
            Dress();
            ApplyHelmetMeshRule(KaskSayi);
        }
        else if (grandparent == PodiumLayout.PodiumName)
        {
            if (BenimMi)
            {
                Sayi = store.GetInt(StoredKeys.WornOutfit);
                KaskSayi = store.GetInt(StoredKeys.WornHelmet);
                ApplyHelmetMeshRule(KaskSayi);
            }
            else
            {
                Sayi = random.Range(0, 10);
                KaskSayi = random.Range(0, 10);
                kaskMi = random.Range(0, 2) == 1;
                if (bitisİcin)
                {
                    bitisİcin = false;
                    ShowHelmetMeshes(first: !kaskMi, second: kaskMi);
                }
            }
            Dress();
        }
        else if (grandparent == pro_bike5.RivalBikeName && !birKere)
        {
            birKere = true;
            Sayi = random.Range(0, 11);
            KaskSayi = random.Range(0, 11);
            Dress();
            var rider = Object.Parent?.GetBehaviour<biker_logic>();
            if (rider is not null)
            {
                rider.RagdollMat = Sayi;
                rider.RagdollMatKafa = KaskSayi;
            }
            kaskMi = random.Range(0, 2) == 1;
            if (kaskMi) ShowHelmetMeshes(first: false, second: true);
            else
            {
                ShowHelmetMeshes(first: true, second: false);
                if (rider is not null) rider.kaskMi = true;
            }
        }

        if (Engine.Scenes.CurrentNumber == SceneNumbers.MainMenu) ShopPreviewReset();
        else if (grandparent is null) Dress();

        if (store.GetInt(StoredKeys.Online) == 1) Dress();
    }

    /// <summary>The worn outfit on the body and the worn helmet on both helmet meshes.</summary>
    public void Dress()
    {
        if (GetBehaviour<MeshRenderer>() is { } body && Pick(Kiyafetler, Sayi) is { } outfit) body.Material = outfit;
        if (Pick(Kasklar, KaskSayi) is not { } helmet || Kask is null) return;
        if (Kask.GetBehaviour<MeshRenderer>() is { } second) second.Material = helmet;
        if (Kask.ChildCount > RiderLayout.FirstKindHelmet && Kask.GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>() is { } first) first.Material = helmet;
    }

    /// <summary>Helmets 0 to 10 show the first helmet mesh, 11 and up the second.</summary>
    public void ApplyHelmetMeshRule(int helmet) =>
        ShowHelmetMeshes(first: helmet <= LastFirstKindHelmet, second: helmet > LastFirstKindHelmet);

    /// <summary>The menu's display rider wears the stored choice (the shop starts from it).</summary>
    public void ShopPreviewReset()
    {
        Sayi = Engine.Settings.GetInt(StoredKeys.WornOutfit);
        KaskSayi = Engine.Settings.GetInt(StoredKeys.WornHelmet);
        Dress();
        ApplyHelmetMeshRule(KaskSayi);
    }

    private void ShowHelmetMeshes(bool first, bool second)
    {
        if (Kask is null) return;
        if (Kask.GetBehaviour<MeshRenderer>() is { } secondMesh) secondMesh.Enabled = second;
        if (Kask.ChildCount > RiderLayout.FirstKindHelmet && Kask.GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>() is { } firstMesh) firstMesh.Enabled = first;
    }

    private string? GrandparentName() => Object.Parent?.Parent?.Name;

    /// <summary>An entry of a dress table; an index outside it (a table that shrank) wears entry 0, logged once.</summary>
    private Material? Pick(Material[] table, int index)
    {
        if (table.Length == 0) return null;
        if ((uint)index < (uint)table.Length) return table[index];
        if (!loggedRange)
        {
            loggedRange = true;
            Log.Warning($"{Object.Name}: dress {index} is not in a table of {table.Length}; wearing the first.");
        }
        return table[0];
    }
}
