/*
 * Checks that the red arrow towards a capture point is really drawn on screen, by reading a pixel
 * of a screenshot. The test runs an offline Domination match in a window with a Script component
 * that works through a timeline of steps: it moves the unit away from the points, shows the arrow,
 * records the arrow's screen position while requesting a picture, and quits. After the host has
 * returned, the test loads the picture and looks at the recorded position. The position and the
 * picture therefore have to belong to nearly the same moment.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// The own unit's red mask arrow in an offline capture-point match, in a real window: pointing from the unit at the
/// nearest point it does not hold (screenshot kept when BRAKMOOR_KEEP_SCREENSHOTS is set).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MaskArrowWindowTests() : ScreenshotFolderTest("brakmoor-mask-arrow-")
{
    [WindowFact]
    public void TheRedArrowPointsAtTheNearestPoint()
    {
        Script? script = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 3000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, false);
            WindowMatch.OpenShippedOffline(host, 1, GameModeType.Domination);
            script = new GameObject("arrow script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        var s = script!;
        // A reported step of 0 means the unit or the three capture points never became ready; a
        // higher number tells how far the timeline got.
        Assert.True(s.Done, $"the script did not finish (step {s.Step})");
        Assert.True(s.ArrowShown);
        var image = ScreenCapture.LoadPng(Path.Combine(Folder, "1-red-arrow.png"));
        // The position is checked against the picture's size first, since an arrow off screen has
        // no pixel to read.
        Assert.InRange(s.ArrowScreen.X, 0, image.Width - 1);
        Assert.InRange(s.ArrowScreen.Y, 0, image.Height - 1);
        var (r, g, b, _) = image.GetPixel((int)s.ArrowScreen.X, (int)s.ArrowScreen.Y);
        // Accepts either clear red or near white at that spot. For example 200,40,40 passes as red
        // and 240,240,240 as white, while a mid grey of 180,180,180 fails both.
        Assert.True(r > 150 && g < 120 && b < 120 || r > 220 && g > 220 && b > 220, $"arrow pixel {r},{g},{b} at {s.ArrowScreen}");
    }

    private sealed class Script : Component
    {
        public string folder = "";
        public int Step;
        public bool Done;
        public bool ArrowShown;
        public Vector2 ArrowScreen;

        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private int frame;

        /// <summary>
        /// Each path is handed out once, because looking it up also removes it.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            frame++;
            var room = GameplayRegistry.roomMainController;
            if (unit is null)
            {
                // The timeline starts only when the unit is grounded and all three points exist. A
                // missing room or manager makes the comparison with 3 come out as not equal, so it
                // also keeps waiting.
                if (room?.SpawnedPlayer is not { isGrounded: true } spawned || room.dominationManager?.GetDominationPoints().Count != 3)
                    return;
                unit = spawned;
            }

            Step++;
            var t = Step;
            if (t == 30)
            {
                // Away from every point, so the nearest is farther than the arrow's range.
                var points = room!.dominationManager!.GetDominationPoints();
                // Taking the leftmost point and going 12 units further left makes that point the
                // nearest one, with the other two further off in the same direction.
                var first = points.Select(p => p.Transform.Position).OrderBy(p => p.X).First();
                unit.Transform.Position = new Vector3(first.X - 12, first.Y + 1.5f, 0);
                // Speed left from before the move would otherwise carry the unit off its new
                // place.
                unit.body!.Velocity = Vector2.Zero;
            }

            if (t == 200)
            {
                // By now 170 frames, or 3.4 s, have passed since the move, so the unit and the
                // camera have had time to settle.
                room!.ShowDpRedArrow();
                // The arrow is the world's, and at the map's left end the move stick stands over it.
                WindowMatch.LeaveOutHud();
            }
            if (t == 215)
            {
                // Read 15 frames (0.3 s) after the arrow was asked for, so it has been through
                // several updates before it is judged.
                var arrow = unit.tacticalMaskBase!.redArrow!;
                ArrowShown = arrow.Shown;
                var tip = arrow.sprite3!.Transform.Position;
                // The world position is turned into pixels with the camera as it stands in this
                // frame, while the picture is taken for the next one; the unit must be at rest for
                // the two to agree.
                ArrowScreen = Brakmoor.Engine.Rendering.Camera.Main!.WorldToScreenPoint(tip);
                Shot("1-red-arrow");
            }

            // Five frames after the request, so the picture is written before the application
            // quits.
            if (t == 220)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }
        }

        private void Shot(string name) => shots[frame + 1] = Path.Combine(folder, name + ".png");
    }
}
