using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The reward box of the main menu. A tap on it with 10 keys or more asks first
/// (<see cref="KutuPanel"/>); opening it plays the box's opening, and a second later shows one of
/// the prizes drawn at random with equal chances, adds it to the stored settings, takes the 10
/// keys, and hides the prize two seconds after. While one opening is under way the box takes no
/// tap, so the keys are never spent twice on one count.
/// </summary>
public sealed class BoxAc : Behaviour
{
    public const int Price = 10;
    public const float RevealSeconds = 1f, ShownSeconds = 2f;

    /// <summary>What each prize display pays, in display order.</summary>
    public static readonly (string Key, int Amount)[] Prizes =
    [
        (StoredKeys.Tickets, 15), (StoredKeys.Money, 1000), (StoredKeys.Nitro, 15),
        (StoredKeys.SlowMotion, 12), (StoredKeys.Crystals, 10), (StoredKeys.Drinks, 15),
    ];

    public SceneObject? KutuPanel;
    public SceneObject[] Hediyeler = [];
    public int sayi;

    /// <summary>The box's opening animation, played by enabling it.</summary>
    public Behaviour? Animation;
    /// <summary>Hears the prize drawn, with its key and amount, once it is paid.</summary>
    public Action<string, int>? Paid;

    [NotCopied] private bool opening;

    /// <summary>True from the open button until the prize is hidden again.</summary>
    public bool Opening => opening;

    /// <summary>A tap on the box: the question with enough keys, else nothing.</summary>
    public void Tap()
    {
        if (opening || Engine.Settings.GetInt(StoredKeys.Keys) <= Price - 1) return;
        if (KutuPanel?.GetBehaviour<MenuOverlay>() is { } overlay) overlay.Open();
        else KutuPanel?.SetActive(true);
    }

    public void Kapatt() => KutuPanel?.SetActive(false);

    /// <summary>The question's open button; the question is only shown with the keys, so it checks none.</summary>
    public void Acc()
    {
        if (opening) return;
        opening = true;
        if (Animation is not null)
        {
            Animation.Enabled = false;
            Animation.Enabled = true;
        }
        StartRoutine(Open());
    }

    private IEnumerable<Wait> Open()
    {
        KutuPanel?.SetActive(false);
        yield return Wait.ForSeconds(RevealSeconds);
        sayi = Engine.Random.Range(0, Hediyeler.Length);
        if (sayi < Hediyeler.Length) Hediyeler[sayi].SetActive(true);
        var store = Engine.Settings;
        if (sayi < Prizes.Length)
        {
            var (key, amount) = Prizes[sayi];
            store.SetInt(key, store.GetInt(key) + amount);
            Paid?.Invoke(key, amount);
        }
        store.SetInt(StoredKeys.Keys, store.GetInt(StoredKeys.Keys) - Price);
        StartRoutine(Hide(sayi));
    }

    private IEnumerable<Wait> Hide(int shown)
    {
        yield return Wait.ForSeconds(ShownSeconds);
        if (shown < Hediyeler.Length) Hediyeler[shown].SetActive(false);
        opening = false;
    }

    protected override void OnDisabled() => opening = false;
}
