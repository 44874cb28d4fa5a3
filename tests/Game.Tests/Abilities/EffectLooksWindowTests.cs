using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>
/// The own unit of an offline match in a real window under each effect it shows: the cloak, the two auras, a burn,
/// a snare, the personal shield and the tactical mask's arrow to a far bot, one screenshot each (kept with
/// BRAKMOOR_KEEP_SCREENSHOTS), each checked for its colour round the unit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EffectLooksWindowTests() : ScreenshotFolderTest("brakmoor-effect-looks-")
{
    [WindowFact]
    public void EveryVisibleEffectIsDrawnOnTheUnit()
    {
        Director? director = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 1800, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => director?.ShotFor(frame),
            });
            var catalogue = Weapons.ShippedCatalogue.Load();
            catalogue.abilitySpecs = EffectsMatch.LoadAbilities();
            UnitSkinTemplates.AddTo(catalogue, ArsenalDispenser.Instance!.Transform);
            WindowMatch.OpenGameplay(host, new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 600 });
            director = new GameObject("effect director").AddComponent<Director>();
            director.folder = Folder;
            host.Run();
        });

        var d = director!;
        Assert.True(d.Done, $"the run stopped at step {d.Step}");
        foreach (var (name, (centre, radius, test)) in d.Checks)
        {
            var image = ScreenCapture.LoadPng(Path.Combine(Folder, name + ".png"));
            Assert.True(Count(image, centre, radius, test) > 6, $"{name}: its colour near {centre}");
        }

        // The cloaked unit is drawn fainter than the plain one: fewer strong body pixels round it.
        var plain = ScreenCapture.LoadPng(Path.Combine(Folder, "0-plain.png"));
        var cloaked = ScreenCapture.LoadPng(Path.Combine(Folder, "1-cloak.png"));
        Func<(byte R, byte G, byte B, byte A), bool> strongRed = p => p.R > 150 && p.G < 90 && p.B < 90;
        Assert.True(Count(cloaked, d.UnitAt, 30, strongRed) < Count(plain, d.UnitAt, 30, strongRed) / 2, "the cloak fades the unit");
    }

    private static int Count(PixelImage image, Vector2 at, int radius, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(image.GetPixel(x, y)))
                    n++;
            }
        }

        return n;
    }

    /// <summary>Arms the own unit, then lays one effect at a time, each shot 1.5 s after it started and taken off after.</summary>
    private sealed class Director : Component
    {
        public string folder = "";
        public readonly Dictionary<string, (Vector2 Centre, int Radius, Func<(byte R, byte G, byte B, byte A), bool> Test)> Checks = new();
        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private PlayerController? bot;
        private int wait;

        public int Step { get; private set; }

        public bool Done { get; private set; }

        public Vector2 UnitAt { get; private set; }

        public string? ShotFor(int frame) => shots.Remove(frame, out var path) ? path : null;

        protected override void Update()
        {
            var room = GameplayRegistry.roomMainController;
            if (Done || room?.SpawnedPlayer is not { isGrounded: true } own)
                return;
            if (wait-- > 0)
                return;
            unit = own;
            var camera = Camera.Main!;
            UnitAt = camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0, 0.4f, 0));
            switch (Step++)
            {
                case 0:
                    // Unbounded and closer, so the unit stands in the middle of the picture, large enough to judge.
                    GameplayRegistry.cameraController!.map = null;
                    GameplayRegistry.cameraController.SetCameraSize(6, 60, false);
                    // The map's middle, wherever the match spawned it: by the map's edge the unit stands under the
                    // HUD's buttons. The camera leads the unit's aim, so the unit stands left of the picture's middle
                    // and the auras and the far bot are looked for on its right.
                    unit.Transform.Position = new Vector3(0, 1.2f, 0);
                    if (unit.body is not null)
                        unit.body.Velocity = Vector2.Zero;
                    unit.spawnData.primaryWeapon = 101;
                    unit.EquipWeapon(101, 0, true);
                    // Long enough for the camera to glide after the moved unit and settle.
                    wait = 400;
                    break;
                case 1:
                    Shot("0-plain", UnitAt, 30, p => p.R > 150 && p.G < 90 && p.B < 90);
                    break;
                case 2:
                    unit.ApplyEffect(EffectIds.CloakPackage, 0);
                    wait = 90;
                    break;
                case 3:
                    Shot("1-cloak", UnitAt, 30, p => p.R > 60);
                    break;
                case 4:
                    unit.RemoveEffect(EffectIds.CloakPackage);
                    unit.ApplyEffect(EffectIds.HealingAura, 0);
                    wait = 60;
                    break;
                case 5:
                    Shot("2-healing-aura", UnitAt + new Vector2(130, 0), 20, p => p.G > p.R + 25 && p.G > p.B + 15);
                    break;
                case 6:
                    unit.RemoveEffect(EffectIds.HealingAura);
                    unit.ApplyEffect(EffectIds.ShieldAura, 0);
                    wait = 60;
                    break;
                case 7:
                    Shot("3-shield-aura", UnitAt + new Vector2(110, 0), 20, p => p.B > p.R + 25);
                    break;
                case 8:
                    unit.RemoveEffect(EffectIds.ShieldAura);
                    unit.ApplyEffect(EffectIds.Burn, 0);
                    wait = 30;
                    break;
                case 9:
                    Shot("4-burn", UnitAt, 30, p => p.R > 200 && p.G > 80 && p.G < 200 && p.B < 80);
                    break;
                case 10:
                    unit.RemoveEffect(EffectIds.Burn);
                    unit.health = unit.MaxHealth;
                    unit.ApplyEffect(EffectIds.Snare, 0);
                    wait = 30;
                    break;
                case 11:
                    Shot("5-snare", camera.WorldToScreenPoint(unit.Transform.Position - new Vector3(0, PlayerTemplate.FeetBelowOrigin - 0.1f, 0)), 20, p => p.B > 180 && p.R > 100 && p.G < 140);
                    break;
                case 12:
                    unit.RemoveEffect(EffectIds.Snare);
                    unit.ActivatePersonalShield(0);
                    wait = 30;
                    break;
                case 13:
                    // Above the HUD's explosive buttons, which sit left of the unit at its height.
                    Shot("6-personal-shield", UnitAt + new Vector2(-60, -60), 12, p => p.B > 100 && p.B > p.R + 40);
                    break;
                case 14:
                    unit.DeactivatePersonalShield();
                    bot = SpawnBot(unit.Transform.Position + new Vector3(25, 0.1f, 0));
                    unit.ActivateTacticalMask();
                    wait = 40;
                    break;
                case 15:
                    var towards = Vector2.Normalize(new Vector2(bot!.Transform.Position.X - unit.Transform.Position.X, bot.Transform.Position.Y - unit.Transform.Position.Y));
                    var arrow = camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0, 0.9f, 0) + new Vector3(towards * TacticalMask.Radius, 0));
                    Shot("7-tactical-mask", arrow, 10, p => p.R > 200 && p.G < 120 && p.B < 110);
                    break;
                default:
                    Done = true;
                    break;
            }
        }

        private void Shot(string name, Vector2 centre, int radius, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            // This frame and the next, whichever count the host's frames start from; the later one is kept.
            shots[Time.FrameCount] = Path.Combine(folder, name + ".png");
            shots[Time.FrameCount + 1] = Path.Combine(folder, name + ".png");
            Checks[name] = (centre, radius, test);
            wait = 3;
        }

        private static PlayerController SpawnBot(Vector3 at)
        {
            var data = TestSpawnData.Rifleman("Far bot", Team.None) with { botId = -1 };
            var created = GameplayRegistry.roomMainController!.Client!.InstantiateRoomObject(PlayerTemplate.Name, at, Quaternion.Identity, 0, data.ToObjectArray());
            return ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        }
    }
}
