/*
 * Poses offline matches in a real window, saves one picture per run and checks the match state
 * behind it. Each test gives Run a setup action, which configures the Director, and an inspect
 * action, which reads the room once the loop has ended. During the loop Update and Shoot share
 * readyFrames: Update brings the scene to the wanted moment and starts the countdown, while Shoot,
 * asked through ScreenshotAt, counts it down, requests the picture and quits on its next call.
 * Values for the asserts leave the window run through captured locals.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// The world objects drawn in a real window, in an offline match on Space Sands: a capture in progress with the
/// point's bar and the HUD's, a base with a bomb planted on it, and the packages of every spawned kind on their
/// platforms. The screenshots are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldObjectsWindowTests() : ScreenshotFolderTest("brakmoor-world-shots-")
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The room is read after the loop, slightly later than the picture. Director triggers the shot
    /// once progress passes 45, and the wide range of 10 to 95 absorbs what is gained in between.
    /// </summary>
    [WindowFact]
    public void ACaptureInProgressShowsThePointsBarFillingInTheCapturersColour()
    {
        var path = Path.Combine(Folder, "capture.png");
        Vector2 bar = default;
        var amount = 0f;
        Run(path, GameModeType.Domination, director => director.capture = true, room =>
        {
            var point = room.dominationManager!.GetDominationPoint(1)!;
            amount = point.GetProgressCurrentAmmount();
            // Projected here because the camera and the point belong to the world of the host,
            // which is disposed after inspect; the pixel search only needs the screen position.
            bar = Camera.Main!.WorldToScreenPoint(point.progress!.barCircleSmall!.Transform.Position);
        });

        Assert.InRange(amount, 10f, 95f);
        var image = ScreenCapture.LoadPng(path);
        Assert.True(Near(image, bar, 40, p => p.B > 160 && p.R < 120), $"the point's bar in the own side's blue near {bar}");
    }

    /// <summary>
    /// The check reads the match state, not the picture. It searches only the red bases, while
    /// Director accepts a bomb on either side's, so it also relies on the own unit's enemy being
    /// red.
    /// </summary>
    [WindowFact]
    public void ABaseWithAPlantedBombShowsTheCharge()
    {
        var path = Path.Combine(Folder, "base-bomb.png");
        var planted = false;
        Run(path, GameModeType.BaseAssault, director => director.plant = true, room =>
            planted = room.baseStructureManager!.GetRedBases().Any(b => b.bombPlanted));
        Assert.True(planted, "a bomb ticks on the enemy's base when the screenshot is taken");
    }

    /// <summary>
    /// Sorting both sides leaves the spawn order free, yet a missing or repeated kind fails. Only
    /// spawn ids 0 to 3 count, the ones Director sets up; packages elsewhere on the map are
    /// ignored.
    /// </summary>
    [WindowTheory]
    [InlineData("packages-restore", new[] { PackageType.SmallHealth, PackageType.SmallArmor, PackageType.Health, PackageType.Armor })]
    [InlineData("packages-supply", new[] { PackageType.Ammo, PackageType.Explosives, PackageType.EnergyPulse, PackageType.RocketLauncher })]
    public void EachPackageKindStandsOnItsPlatform(string name, PackageType[] kinds)
    {
        var path = Path.Combine(Folder, name + ".png");
        var shown = new List<PackageType>();
        Run(path, GameModeType.TeamDeathmatch, director => director.kinds = kinds, room =>
            shown.AddRange(room.packageManager!.GetSpawnedPackages().Where(p => p.SpawnId < kinds.Length).Select(p => p.type)));
        Assert.Equal(kinds.OrderBy(k => k), shown.OrderBy(k => k));
    }

    private static void Run(string path, GameModeType mode, Action<Director> setup, Action<RoomMainController> inspect)
    {
        WindowThread.Run(() =>
        {
            // Declared ahead of the host because the ScreenshotAt lambda captures it. While it is
            // still null the comparison with true fails and no picture is taken.
            Director? director = null;
            // 1500 frames of 1/60 s make 25 s of game time, well inside the 300 s match. A pose
            // not reached by then leaves shot false, and the assert after the loop reports it
            // before inspect runs.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = Width,
                Height = Height,
                Frames = 1500,
                FixedFrameTime = 1f / 60,
                ScreenshotAt = frame => director?.Shoot(frame) == true ? path : null,
                PreferencesPath = "",
            });
            Weapons.ShippedCatalogue.Load();
            MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
            MatchPreferences.Set(MatchPreferences.SecondMatchEndedKey, true);
            MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, maxBots = 0, mapId = 0, gameMode = mode, preparationSeconds = 1, matchSeconds = 300 };
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new MatchScene.FrameClock() });
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            // Created after the scene is loaded and configured before host.Run, so the flags are
            // set when the loop starts.
            director = new GameObject("Director").AddComponent<Director>();
            setup(director);
            host.Run();
            Assert.True(director.shot, "the scene was posed and shot");
            inspect(GameplayRegistry.roomMainController!);
        });
    }

    /// <summary>
    /// Scans a square around the point, 81 by 81 pixels for a radius of 40, and stops at the first
    /// match. Positions outside the image are skipped, so a point near the edge is allowed; no
    /// match gives false.
    /// </summary>
    private static bool Near(PixelImage image, Vector2 at, int radius, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(image.GetPixel(x, y)))
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Poses the scene once the own unit stands (into point B with a slow bar, into the enemy's active base, or below
    /// the packages) and says when the frame to keep comes: the capture half way, a second after the plant, the
    /// packages all on their platforms. The run ends after it.
    /// </summary>
    internal sealed class Director : Component
    {
        public bool capture;
        public bool plant;
        public PackageType[]? kinds;
        public bool shot;
        private bool posed;
        private bool asked;
        private bool retimed;
        /// <summary>
        /// Negative until the scene is ready, then the number of Shoot calls left. It never turns
        /// negative again, which also keeps Update from posing anything further.
        /// </summary>
        private int readyFrames = -1;

        /// <summary>
        /// With readyFrames at 30, 29 calls return false and the thirtieth takes the picture; with
        /// 1 the very next call does. Quitting waits for the call after that, so the picture is
        /// requested first.
        /// </summary>
        public bool Shoot(int frame)
        {
            if (shot)
            {
                Engine.Hosting.Application.Quit();
                return false;
            }

            if (readyFrames < 0 || --readyFrames > 0)
                return false;
            shot = true;
            return true;
        }

        protected override void Update()
        {
            var room = GameplayRegistry.roomMainController;
            var own = room?.SpawnedPlayer;
            if (room?.SpawnedMap is not { } map || readyFrames >= 0)
                return;
            if (kinds is not null)
            {
                // Before the first spawn: the map's first four spawn points move next to one another and take the
                // kinds, due within the ordinary 3 s whatever the first wait of the kind the map gave them.
                for (var i = 0; i < map.packSpawns.Length && i < kinds.Length; i++)
                {
                    map.packSpawns[i].type = kinds[i];
                    // Four kinds stand at x = -10.5, -7.5, -4.5 and -1.5, all at height 5.5.
                    map.packSpawns[i].Transform.Position = new Vector3(-10.5f + 3f * i, 5.5f, 0);
                }

                var points = room.packageManager!.Points;
                // Done once, as soon as the manager lists its points. Taking the smaller time can
                // bring a spawn forward but never delays one.
                if (!retimed && points.Count > 0)
                {
                    retimed = true;
                    foreach (var record in points.Where(r => r.id < kinds.Length))
                        record.nextRespawnTime = MathF.Min(record.nextRespawnTime, Time.Now + 3f);
                }

                if (own is not null && !posed)
                {
                    posed = true;
                    WorldMatch.Teleport(own, new Vector2(0, 1));
                }

                if (room.packageManager.GetSpawnedPackages().Count(p => p.SpawnId < kinds.Length) == kinds.Length)
                    readyFrames = 30;
                return;
            }

            if (own is null)
                return;
            // Index 1 is the point the test inspects too. The first pass sets the bar's speed and
            // moves the unit beside the point; later passes only watch the progress.
            if (capture && room.dominationManager?.GetDominationPoint(1) is { } point)
            {
                if (!posed)
                {
                    posed = true;
                    point.progress!.speed = 4f;
                    WorldMatch.Teleport(own, new Vector2(point.Transform.Position.X + 1.5f, 1));
                }
                else if (point.GetProgressCurrentAmmount() > 45)
                {
                    readyFrames = 1;
                }
            }
            else if (plant && room.baseStructureManager is { } bases)
            {
                // Tested first, so a planted bomb ends the posing whatever the unit is doing. 60
                // frames of 1/60 s are the one second of waiting.
                if (bases.GetRedBases().Concat(bases.GetBlueBases()).Any(b => b.bombPlanted))
                {
                    readyFrames = 60;
                    return;
                }

                if (bases.GetActiveBaseByTeam(own.Team == Team.Alpha ? Team.Beta : Team.Alpha) is not { } target)
                    return;
                if (!posed)
                {
                    posed = true;
                    WorldMatch.Teleport(own, new Vector2(target.Transform.Position.X - 1.2f, 1));
                }
                else if (!asked && own.inBaseZone)
                {
                    asked = true;
                    own.AttackAndActivateBaseStructureProgress();
                }
            }
        }
    }
}
