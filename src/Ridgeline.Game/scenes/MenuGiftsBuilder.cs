using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Services;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// What the main menu gives away: the corner buttons (the daily gift, the reward box) built under
/// the sliding panels, and the panels they open, built over everything, which the menu works as
/// its overlays. Canvas pixels, y up, from the centre.
/// </summary>
public static class MenuGiftsBuilder
{
    /// <summary>The corner buttons at the bottom right, added to the side menu's keyboard rows; the panels are hooked to them by <see cref="Panels"/>.</summary>
    public static SceneObject[] Corner(MenuUi ui, SceneObject canvas)
    {
        var corner = MenuUi.Rect(canvas, "gifts", new Vector2(700f, -395f), new Vector2(500f, 80f));
        var daily = ui.Button(corner, "Daily gift", new Vector2(-125f, 0f), new Vector2(240f, 70f), () => { }, "dailygift");
        var box = ui.Button(corner, "Reward box", new Vector2(125f, 0f), new Vector2(240f, 70f), () => { }, "rewardbox");
        ui.Menu.SideFocus?.Rows.Add(new FocusRow(daily, box));
        return [daily, box];
    }

    /// <summary>The panels over the menu, closed, as the menu's overlays; the corner buttons open them.</summary>
    public static void Panels(MenuUi ui, SceneObject canvas, SceneObject[] corner)
    {
        var m = ui.Menu;
        if (m.Settings is { } settings) settings.Covered = () => m.OverlayHasKeys;
        var (daily, dailyPanelAc) = DailyGiftBuilder.Build(ui, canvas);
        m.Overlays.Add(daily);
        corner[0].GetBehaviour<Button>()!.Clicked += dailyPanelAc;
        var (question, box) = RewardBoxBuilder.Build(ui, canvas);
        m.Overlays.Add(question);
        corner[1].GetBehaviour<Button>()!.Clicked += box.Tap;
        var adverts = canvas.Scene.CreateObject("adverts").AddBehaviour<Reklamm>();
        m.Overlays.Add(RewardedVideosBuilder.Build(ui, canvas, adverts));
        var house = HouseVideoBuilder.Build(canvas.Scene, ownKeys: false, (element, english) => m.Tr(element, english));
        m.Overlays.Add(house.Overlay);
        ui.Texts.AddRange(house.Texts);
    }
}
