/*
 * Drives the weapon-upgrade tour with simulated clicks and measures where its frame, message box
 * and arrow end up in the window. Both tests build their own menu at the given size, count two
 * finished matches on the backend and claim the home reward, whose grant starts the tour. One test
 * then follows the stages to the finish button, and AssertFrames checks the layout at every stop;
 * the other leaves the tour for the friend match and compares the box with the visible slots. The
 * order of clicks matters, because each expected click is what moves the tour on.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tutorial;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>
/// The weapon-upgrade tour walked with clicks through the menu the game builds, on the real backend, at several
/// window sizes: each stage frames the control the player presses next where that control is drawn, with the box
/// beside it on screen and its arrow pointing at it.
/// </summary>
public sealed class WeaponUpgradeTourFramingTests
{
    /// <summary>
    /// The sizes range from 4:3 (1024 x 768) to about 2.37:1 (2560 x 1080), so a layout that fits
    /// only one aspect ratio fails here.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryStageFramesItsControlAndTheClicksGoThroughTheOverlay(int width, int height)
    {
        // The menu comes first: the navigator, tour and popup below are looked up in the world it
        // builds or through static registries.
        using var menu = new MenuOnBackend(width: width, height: height);
        var navigator = menu.Game.World.FindObjectOfType<Navigator>()!;
        var view = menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<LoadoutView>()!;
        var tour = OnboardingManager.Instance!.weaponUpgrade!;
        var popup = ManagerRegistry.popupsManager!.popup!;

        // Both records are needed. The local flag makes home offer the reward, while the backend
        // grants it only after two finished matches of its own count; without the grant the tour
        // does not run.
        menu.Admin.AddFinishedMatches(menu.PlayerId, 2);
        UserSettings.secondMatchEnded.Value = true;
        navigator.OnHomeLoadoutToggle(true);
        MenuPlayer.Click(menu.Game, menu.Game.World.FindObjectOfType<PopupReward>(true)!.button1!);
        menu.Game.StepUntil(() => tour.IsRunning, "the granted reward and the tour");
        // The wait ends as soon as the tour counts as running, so one more frame passes before its
        // rectangles are measured.
        menu.Game.Host.Step();
        AssertFrames(tour, Rect(navigator.loadoutToggle!), "the loadout toggle", width, height);

        MenuPlayer.Click(menu.Game, navigator.loadoutToggle!);
        Assert.Equal(2, tour.CurrentStage);
        // The stage frames all perk tiles together, so the expected rectangle is their union,
        // grown from the first tile. Tiles spanning x 10 to 50 and 60 to 100 would give a row from
        // 10 to 100.
        var row = Rect(view.gunPerks[0]);
        foreach (var tile in view.gunPerks)
            row = UiRect.FromMinMax(Vector2.Min(row.Min, Rect(tile).Min), Vector2.Max(row.Max, Rect(tile).Max));
        AssertFrames(tour, row, "the weapon's perks", width, height);

        MenuPlayer.Click(menu.Game, view.gunPerks[0]);
        var selector = view.perkSelector!;
        Assert.Equal(3, tour.CurrentStage);
        // Slot indexes start at zero, so 2 is the third perk. Single also fails the test if no
        // slot or several slots carry that index.
        var third = selector.slots.Single(s => s.index == 2);
        AssertFrames(tour, Rect(third), "the third perk", width, height);

        MenuPlayer.Click(menu.Game, third);
        // The selection shows that the click reached the slot itself and was not swallowed by the
        // overlay drawn above it.
        Assert.Same(third, selector.SelectedItem);
        Assert.Equal(4, tour.CurrentStage);
        var panel = selector.unlockPanel!;
        AssertFrames(tour, Rect(panel.goldButton!), "the gold button", width, height);

        MenuPlayer.Click(menu.Game, panel.goldButton!);
        // Compared as one tuple, so a failure shows the popup's state, its name and the stage
        // together.
        Assert.Equal((true, UnlockPanel.GoldPopupName, 5), (popup.IsActive, popup.CurrentName, tour.CurrentStage));
        AssertFrames(tour, Rect(popup.button2!), "the confirmation's buy button", width, height);

        MenuPlayer.Click(menu.Game, popup.button2!);
        Assert.True(tour.finishButton!.GameObject.ActiveInHierarchy);
        // The finish button is already up while the purchase is pending; the unlock level is read
        // only after the backend has answered.
        menu.Game.StepUntil(() => !panel.PurchasePending, "the backend's answer to the upgrade");
        menu.Game.Host.Step();
        AssertFrames(tour, Rect(third), "the upgraded perk", width, height);
        Assert.Equal(ItemLevel.FirstLevel, UnlockedItemsManager.Instance!.GetItemUnlockLevel(selector.OwnerItemId, third.value));

        MenuPlayer.Click(menu.Game, tour.finishButton);
        Assert.False(tour.IsRunning);
        Assert.False(tour.maskObject!.ActiveInHierarchy);
    }

    /// <summary>
    /// A player who leaves the tour for the friend-match screen sees every slot of it: the tour's box is not drawn
    /// over them. Back on the loadout, the box points at the next control again.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheTourLeavesTheFriendMatchSlotsClear(int width, int height)
    {
        using var menu = new MenuOnBackend(width: width, height: height);
        var navigator = menu.Game.World.FindObjectOfType<Navigator>()!;
        var switcher = menu.Game.World.FindObjectOfType<ViewSwitcher>()!;
        var tour = OnboardingManager.Instance!.weaponUpgrade!;
        menu.Admin.AddFinishedMatches(menu.PlayerId, 2);
        UserSettings.secondMatchEnded.Value = true;
        navigator.OnHomeLoadoutToggle(true);
        MenuPlayer.Click(menu.Game, menu.Game.World.FindObjectOfType<PopupReward>(true)!.button1!);
        menu.Game.StepUntil(() => tour.IsRunning, "the granted reward and the tour");

        // The first pass leaves from stage 1, straight after the reward. The second first opens
        // the loadout to reach stage 2, then returns home, and the stage must survive that detour.
        foreach (var stage in new[] { 1, 2 })
        {
            if (stage == 2)
            {
                // On to the weapon's perks, then home, where the bar offers the friend match.
                MenuPlayer.Click(menu.Game, navigator.loadoutToggle!);
                navigator.BackButtonHandler(true);
                menu.Game.Host.Step(2);
            }

            Assert.Equal(stage, tour.CurrentStage);
            MenuPlayer.Click(menu.Game, navigator.createMatchToggle!);
            var match = switcher.GetView<Game.Screens.Friends.FriendsMatchView>()!;
            Assert.True(match.IsActive);
            menu.Game.Host.Step(2);
            var slots = match.friendlySlots.Where(s => s.GameObject.ActiveInHierarchy).Select(Rect).ToList();
            Assert.NotEmpty(slots);
            // A hidden box covers nothing, so only a drawn one is measured.
            if (tour.msgBoxObject!.ActiveInHierarchy)
            {
                var box = tour.msgBoxRect!.WorldRect;
                // Two rectangles overlap only when they do so on both axes. The comparisons are
                // strict, so a box ending at x 100 beside a slot starting at 100 passes.
                Assert.All(slots, slot => Assert.False(box.X < slot.XMax && slot.X < box.XMax && box.Y < slot.YMax && slot.Y < box.YMax, $"stage {stage}: the box {box} covers the slot {slot}"));
            }

            navigator.BackButtonHandler(true);
            menu.Game.Host.Step(2);
        }

        MenuPlayer.Click(menu.Game, navigator.loadoutToggle!);
        menu.Game.Host.Step();
        Assert.True(tour.msgBoxObject!.ActiveInHierarchy, "the box is back beside the weapon's perks");
    }

    /// <summary>
    /// The cast throws for a component whose transform is not a RectTransform, so only UI controls
    /// may be passed.
    /// </summary>
    private static UiRect Rect(Component control) => ((RectTransform)control.Transform).WorldRect;

    /// <summary>
    /// The frame lies around the control with a small margin; the box is inside the window and clear of the frame;
    /// one arrow shows, between the two, pointing from the box towards the frame.
    /// </summary>
    private static void AssertFrames(OnboardingWeaponUpgrade tour, UiRect control, string what, int width, int height)
    {
        var frameRect = tour.layerMaskRect!;
        Assert.True(frameRect.GameObject.ActiveInHierarchy, what + ": the frame is shown");
        var frame = frameRect.WorldRect;
        // One margin per side, all measured outwards: a control from x 100 to 200 in a frame from
        // 90 to 212 gives 10 and 12. A negative margin means the frame cuts into the control.
        foreach (var margin in new[] { control.X - frame.X, control.Y - frame.Y, frame.XMax - control.XMax, frame.YMax - control.YMax })
            Assert.True(margin is >= 0 and <= 25, $"{what}: the frame {frame} lies around the control {control}");

        var box = tour.msgBoxRect!.WorldRect;
        // Half a unit of slack keeps rounding at the window's edge from failing the check.
        Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f, $"{what}: the box {box} is inside the {width} x {height} window");
        // Separation along a single axis is enough for the two not to overlap.
        Assert.True(box.XMax <= frame.X || box.X >= frame.XMax || box.YMax <= frame.Y || box.Y >= frame.YMax, $"{what}: the box {box} is clear of the frame {frame}");

        var arrows = tour.arrowObjects.Where(a => a.ActiveInHierarchy).ToArray();
        Assert.True(arrows.Length == 1, $"{what}: one arrow shows");
        var arrow = (RectTransform)arrows[0].Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        arrow.GetWorldCorners(corners);
        // Despite the name, this is the centre of the arrow's rectangle. It must lie in the area
        // spanned by box and frame but in neither: with a box ending at x 100 and a frame starting
        // at 140, 120 would do.
        var tip = arrow.WorldRect.Center;
        var span = UiRect.FromMinMax(Vector2.Min(box.Min, frame.Min), Vector2.Max(box.Max, frame.Max));
        Assert.True(!box.Contains(tip) && !frame.Contains(tip) && span.Contains(tip), $"{what}: the arrow at {tip} stands between the box {box} and the frame {frame}");
        // The edge from corner 0 to corner 3 turns with the arrow, so it gives the drawn direction
        // whichever arrow is active.
        var pointing = Vector2.Normalize(corners[3] - corners[0]);
        var toFrame = Vector2.Normalize(frame.Center - tip);
        // For unit vectors a dot product above 0.5 means less than 60 degrees between them, which
        // tells the right side from the others without demanding exact aim.
        Assert.True(Vector2.Dot(pointing, toFrame) > 0.5f, $"{what}: the arrow points {pointing}, towards the frame {toFrame}");
    }
}
