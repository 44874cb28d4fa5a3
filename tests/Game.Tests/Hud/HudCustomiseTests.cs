/*
 * Drives the HUD customisation screen in a headless host with simulated mouse drags, then compares
 * the pictures with GameSettings, the preferences and a freshly built match HUD. The constructor
 * runs Start, which creates the host and builds the screen; a drag test then opens the screen and
 * steps two frames before it looks up a picture with Element. Drag sends its points through Flip,
 * since the pointer and the UI count height from opposite edges. Pivot gives the point at which a
 * picture and its control are compared. Hosts started by one test instance share one preferences
 * file, which makes a restart testable.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The customisation screen: pictures start at the stored places, a finished drag is stored, reset brings the defaults, and the HUD follows.</summary>
public sealed class HudCustomiseTests : IDisposable
{
    /// <summary>
    /// The name is unique to each test instance, so one test's stored places cannot reach another,
    /// yet it stays the same when a test starts a second host.
    /// </summary>
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "hudcustomise-" + Guid.NewGuid().ToString("N") + ".json");
    private HeadlessHost host;
    /// <summary>
    /// Assigned inside Start, not by the constructor itself, so it is replaced together with the
    /// host on a restart.
    /// </summary>
    private HUDCustomise screen = null!;

    public HudCustomiseTests() => host = Start();

    public void Dispose()
    {
        // The host goes first, so it can no longer use the file when that is deleted. File.Delete
        // accepts a missing file, which covers a test that stored nothing.
        host.Dispose();
        File.Delete(prefs);
    }

    [Fact]
    public void AFreshInstallationShowsTheDefaultsAndStoresNothingUntilADragEnds()
    {
        screen.Open();
        host.Step(2);
        var move = Element("HudCustomPos.moveJoystick");
        Assert.Equal(new Vector2(325, 308), move.AnchoredPosition);
        // Opening the screen must not write the defaults back: the key stays absent until a drag
        // ends.
        Assert.False(host.World.Preferences.HasKey("HudCustomPos.moveJoystick"));

        Drag(move, new Vector2(500, 400), new Vector2(520, 380));
        Assert.True(host.World.Preferences.HasKey("HudCustomPos.moveJoystick"));
        Assert.Equal(move.AnchoredPosition, GameSettings.moveJoystick.Value);
        // Shows that the drag really moved the picture; the equality above would also hold for a
        // place stored unchanged.
        Assert.NotEqual(new Vector2(325, 308), move.AnchoredPosition);
    }

    [Fact]
    public void TheLastDragWinsOffTheScreenTooAndTheNextMatchHudPutsItsControlThere()
    {
        screen.Open();
        host.Step(2);
        var reload = Element("HudCustomPos.reloadButton");
        Drag(reload, new Vector2(900, 300), new Vector2(950, 320));
        Drag(reload, new Vector2(1200, 200), new Vector2(1300, 100));
        // Taken after both drags, so it holds the second one's result, which the HUD built below
        // has to pick up.
        var stored = GameSettings.reloadButton.Value;
        Assert.Equal(reload.AnchoredPosition, stored);

        // The pictures' anchors are the controls': the HUD built now puts its reload button's pivot at the same point.
        var hud = HudLayout.Build(new GameObject("Scene").Transform, null);
        hud.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(stored, ((Engine.UI.RectTransform)hud.reloadButton!.Transform).AnchoredPosition);
        // Equal anchored positions prove the same place only if the anchors agree too, so the
        // pivots are also compared in world space, to one decimal.
        var pictureAt = Pivot((Engine.UI.RectTransform)reload.Transform);
        var buttonAt = Pivot((Engine.UI.RectTransform)hud.reloadButton.Transform);
        Assert.Equal(pictureAt.X, buttonAt.X, 1);
        Assert.Equal(pictureAt.Y, buttonAt.Y, 1);
    }

    // On a 4:3 or 5:4 window, whose canvas is taller than the reference, each picture still stands where the match's
    // HUD draws its control at the stored place.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void OnATallWindowThePicturesStandWhereTheHudDrawsTheirControls(int width, int height)
    {
        // The screen was built at 1280 by 720 in Start, so this also covers a change of window
        // size after building. The two steps after opening let the layout follow.
        host.World.Screen.SetSize(width, height);
        screen.Open();
        host.Step(2);
        var hud = HudLayout.Build(new GameObject("Scene").Transform, null);
        hud.GameObject.SetActive(true);
        var controls = new (string Key, Component Control)[]
        {
            ("HudCustomPos.abilitie1Button", hud.abilitiesButtons!.buttons[0]), ("HudCustomPos.reloadButton", hud.reloadButton!),
            ("HudCustomPos.runawayButton", hud.runAwayButton!), ("HudCustomPos.explosive2Button", hud.secondaryExplosiveJoystick!),
        };
        // Switched on by hand, so the comparison does not depend on which controls the HUD shows
        // without a match.
        foreach (var (_, control) in controls)
            control.GameObject.SetActive(true);

        foreach (var (key, control) in controls)
            ((Engine.UI.RectTransform)control.Transform).AnchoredPosition = HudCustomPositions.Find(key)!.Value;
        // The controls were placed by hand just above; the frames let their world rectangles
        // settle before they are read.
        host.Step(2);

        foreach (var (key, control) in controls)
        {
            var pictureAt = Pivot((Engine.UI.RectTransform)Element(key).Transform);
            var controlAt = Pivot((Engine.UI.RectTransform)control.Transform);
            Assert.True(Vector2.Distance(pictureAt, controlAt) < 1f, $"{key}: the picture's pivot at {pictureAt}, the control's at {controlAt}");
        }
    }

    [Fact]
    public void ResetForgetsEveryPlaceAndTheStoredOnesSurviveARestartUntilThen()
    {
        screen.Open();
        host.Step(2);
        Drag(Element("HudCustomPos.sniperButton"), new Vector2(300, 500), new Vector2(420, 520));
        Drag(Element("HudCustomPos.aimJoystick"), new Vector2(1100, 150), new Vector2(1000, 200));
        var sniper = GameSettings.sniperButton.Value;

        // A new host on the same file stands for a restart. Start also replaces the screen, so
        // pictures must be looked up again and not kept from before.
        host.Dispose();
        host = Start();
        screen.Open();
        host.Step(2);
        Assert.Equal(sniper, Element("HudCustomPos.sniperButton").AnchoredPosition);

        screen.ResetPositions();
        Assert.Equal(new Vector2(275, 532), Element("HudCustomPos.sniperButton").AnchoredPosition);
        Assert.Equal(new Vector2(-325, 308), Element("HudCustomPos.aimJoystick").AnchoredPosition);
        // Reset removes the keys instead of storing the defaults under them, so the preferences
        // end as a fresh installation has them.
        foreach (var entry in HudCustomPositions.All())
            Assert.False(host.World.Preferences.HasKey(entry.Key));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(500, 330)]
    [InlineData(900, 380)]
    public void APictureDroppedOnTheInstructionsOrButtonsMovesOffThem(float x, float y)
    {
        screen.Open();
        host.Step(2);
        var move = Element("HudCustomPos.moveJoystick");
        // Both points are the same, so the picture is dropped with its centre aimed straight at
        // the occupied spot.
        Drag(move, new Vector2(x, y), new Vector2(x, y));

        var picture = ((Engine.UI.RectTransform)move.Transform).WorldRect;
        foreach (var area in move.keepClear)
        {
            var clear = area.WorldRect;
            if (area.GameObject.GetComponent<Engine.UI.Text>() is { } text)
            {
                // A text's box can be wider than its words, so only the words count as occupied.
                // PreferredWidth is in local units and is scaled to world units: 200 preferred in
                // a box 400 wide locally and 300 in the world gives 150, centred on the box.
                var width = text.PreferredWidth * clear.Width / area.Rect.Width;
                clear = new Engine.UI.UiRect(clear.Center.X - width / 2f, clear.Y, width, clear.Height);
            }

            // The comparisons are strict, so a picture that only touches an area's edge passes.
            var overlaps = picture.X < clear.XMax && picture.XMax > clear.X && picture.Y < clear.YMax && picture.YMax > clear.Y;
            Assert.False(overlaps, $"the picture at {picture} covers {area.GameObject.Name} at {clear}");
        }

        // The stored place must be the one after the picture has moved aside, not the point of the
        // drop.
        Assert.Equal(move.AnchoredPosition, GameSettings.moveJoystick.Value);
    }

    [Fact]
    public void APictureOfNoKnownControlIsLoggedAndLeftWhereItIs()
    {
        // The object is given a RectTransform explicitly because the test casts its transform to
        // one.
        var stray = new GameObject("Stray", new Engine.UI.RectTransform()).AddComponent<HUDCustomiseDragAndDrop>();
        ((Engine.UI.RectTransform)stray.Transform).AnchoredPosition = new Vector2(7, 9);
        stray.elementPositionName = "HudCustomPos.nothing";
        // Capturing has to begin before Init, which writes the message checked below.
        using var log = new Support.CapturedLog();
        stray.Init();
        Assert.Null(stray.StoredPosition);
        Assert.Equal(new Vector2(7, 9), stray.AnchoredPosition);
        Assert.NotEmpty(log.Containing("Hud custom positions, something didn't match"));
    }

    private HeadlessHost Start()
    {
        // The host comes before the layout, since the new objects are to live in its world.
        var h = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = prefs });
        screen = HudCustomiseLayout.Build(new GameObject("Menu").Transform);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// First throws when no picture has the key, so a misspelt key fails at once.
    /// </summary>
    private HUDCustomiseDragAndDrop Element(string key) => screen.elementsControllers.First(e => e.elementPositionName == key);

    /// <summary>A mouse drag from the picture's centre through one point to another, in UI space.</summary>
    private void Drag(HUDCustomiseDragAndDrop element, Vector2 through, Vector2 to)
    {
        // Read from the current host on each call, since a restart replaces it. Every pointer
        // change gets a frame of its own, so that press, moves and release are seen one after
        // another, and the release repeats the last point so that it adds no movement.
        var input = host.World.Input;
        var from = HudFixture.Centre(element);
        input.PointerDown(0, Flip(from));
        host.Step();
        input.MovePointer(0, Flip(through));
        host.Step();
        input.MovePointer(0, Flip(to));
        host.Step();
        input.PointerUp(0, Flip(to));
        host.Step(2);
    }

    /// <summary>
    /// The pivot is a fraction of the size, so a left edge of 100, a width of 200 and a pivot of
    /// 0.5 give 200.
    /// </summary>
    private static Vector2 Pivot(Engine.UI.RectTransform rect)
    {
        var r = rect.WorldRect;
        return new Vector2(r.X + rect.Pivot.X * r.Width, r.Y + rect.Pivot.Y * r.Height);
    }

    /// <summary>
    /// Mirrors the height: at 720 pixels a UI height of 100 becomes 620. It uses the present screen
    /// height, so it also holds after a resize.
    /// </summary>
    private Vector2 Flip(Vector2 ui) => new(ui.X, host.World.Screen.Height - ui.Y);
}
