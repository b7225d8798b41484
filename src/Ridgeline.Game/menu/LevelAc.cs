using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The unlock button on the lock of one level entry (<see cref="level"/>, 0 to 23) of the main
/// menu's level browser; its parent is the lock. The entry opens for <see cref="Coins"/> coins once
/// the rider has earned <see cref="star"/> stars ("Mystar", which the browser keeps up to date while
/// it is open). When the menu starts, an entry already open has its lock hidden. A tap with enough
/// of both pays, hides the lock and stores the entry as open ("level"N); with too few of either it
/// opens the market. The menu is told either way, to redraw the entry and say what happened.
/// </summary>
public sealed class LevelAc : Behaviour
{
    /// <summary>Coins the entry costs.</summary>
    public int Coins;
    /// <summary>The level-browser entry N of the key "level"N.</summary>
    public int level;
    /// <summary>Stars needed ("Mystar").</summary>
    public int star;
    public Mennnuu? menu;
    /// <summary>The lock's line of what the entry wants against what the rider has, written by the menu.</summary>
    public UiText? Wants;

    public bool IsOpen => Engine.Settings.GetInt(StoredKeys.LevelBought(level)) == 1;

    protected override void OnSceneStart()
    {
        if (IsOpen) Object.Parent?.SetActive(false);
    }

    /// <summary>A tap or press of the button. An entry open already (its button hidden) is not paid for again.</summary>
    public void Tap()
    {
        if (IsOpen) return;
        var store = Engine.Settings;
        var money = store.GetInt(StoredKeys.Money);
        if (money >= Coins && store.GetInt(StoredKeys.StarsTotal) >= star)
        {
            store.SetInt(StoredKeys.Money, money - Coins);
            Object.Parent?.SetActive(false);
            store.SetInt(StoredKeys.LevelBought(level), 1);
            menu?.LevelOpened();
            return;
        }
        if (menu is null) return;
        menu.LevelNotOpened(this);
        menu.Markett();
    }
}
