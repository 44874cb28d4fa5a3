using System.Globalization;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Game;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Time;
using Newtonsoft.Json;
using Webservices.Data;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// An offline match in the window (by default at 1280 × 720, the local human and seven bots; fog, HUD, effects), frames
/// run back to back without the frame-rate cap on whatever OpenGL the machine has. After a warm-up that lets every bot
/// come, it measures four stretches in turns of 30-frame blocks, so that each sees the same course of the match under
/// the same load: the whole frame with the blurred fog; the same, drawing the quads that opaque quads cover as well, as
/// the window did before it left them out ("covered drawn"); the fog drawn without its blur (the blur amount 0, so the
/// team's own texture is drawn and no blur runs); and without the fog overlay at all. One stretch after another
/// measured different moments of play (a run of hits on the player flashes the whole screen), and that, not the blur,
/// was what set them apart. For each: the frame time's median and 99th percentile, the main thread's allocation per
/// frame, where the time goes (the world's update with the fog's own share of it, preparing the draw lists, drawing
/// with the swap), the main thread's own CPU in those phases (the rest of the draw's time it waited for the
/// rasteriser), the CPU a frame of the main thread, the GL driver's own thread (when the driver runs its calls on one:
/// Mesa's threaded dispatch), the rasteriser's threads and the others (from /proc/self/task/*/stat), and the screens of
/// pixels the frame gave the rasteriser (each draw call's area inside its scissor and the window). The header names the
/// units in the match (the human and the bots taking part, dead or alive) beside how many were on the map on average,
/// and whether the driver's GL calls ran on a thread of their own. The frame is timed whole (input, update, draw with
/// the swap, end of frame, sound), and so is an empty window just before and just after the match. Needs a display
/// (DISPLAY, e.g. Xvfb). Options: --warmup FRAMES (1200), --frames FRAMES (1200: twice as many are measured, a quarter
/// for each stretch), --shots DIR (saves frames 300, 900, the last warm-up frame and one of the blurred fog's in the
/// middle of the measuring as frame-N.png there, to compare what the match looks like before and after a change to the
/// drawing), --width W and --height H (the window, 1280 x 720), --bots N (7, so 8 units with the local player; at most
/// the match's 8 bot slots), to read the cost against pixels and units, --fog-overlay or --fog-in-pass (the fog and the
/// full-screen pictures over it drawn over the picture by the overlay, or in the camera's own pass; by default as the
/// window chooses for its rasteriser).
/// </summary>
public sealed class FogMatchLoadRun : ILoadRun
{
    public string Name => "fog-match";

    public Task<int> RunAsync(string[] args)
    {
        var warmup = Option(args, "--warmup", 1200);
        var frames = Option(args, "--frames", 1200);
        var shots = Text(args, "--shots");
        var width = Option(args, "--width", 1280);
        var height = Option(args, "--height", 720);
        var bots = Option(args, "--bots", 7);
        bool? fogOverlay = args.Contains("--fog-overlay") ? true : args.Contains("--fog-in-pass") ? false : null;
        if (width <= 0 || height <= 0 || bots < 0 || bots > AIManager.RecordCount)
        {
            Console.Error.WriteLine($"--width and --height need a positive number of pixels and --bots 0 to {AIManager.RecordCount} (the match's bot slots).");
            return Task.FromResult(2);
        }

        // A frame of the blurred fog's stretch (the first block of a turn) near the middle of the measuring.
        int[] shotFrames = [300, 900, warmup, warmup + 1 + frames / 2 / (BlockFrames * 4) * BlockFrames * 4 + BlockFrames / 2];
        var emptyRunBefore = EmptyWindow(frames / 2, width, height);
        Probe? probe = null;
        var fogDrawn = string.Empty;
        using (var host = new RaylibHost(new RaylibHostOptions
        {
            Width = width, Height = height, Frames = warmup + frames * 2 + 2, PreferencesPath = "", FixedFrameTime = 1f / 60f,
            RandomSeed = 7, Uncapped = true,
            ScreenshotAt = shots is null ? null : n => Array.IndexOf(shotFrames, n) >= 0 ? Path.Combine(shots, $"frame-{n}.png") : null,
        }))
        {
            InstallCatalogue();
            MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = PlacesFor(bots), maxBots = bots, mapId = 0, matchSeconds = 600 };
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new FrameClock() });
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            probe = new GameObject("load probe").AddComponent<Probe>();
            probe.host = host;
            probe.warmup = warmup;
            probe.frames = frames;
            host.DrawFogOverlay = fogOverlay ?? host.DrawFogOverlay;
            fogDrawn = host.DrawFogOverlay ? "the fog and the full-screen pictures drawn over the picture" : "the fog and the full-screen pictures drawn in the camera's pass";
            host.Run();
        }

        probe!.threads.Dispose();
        var emptyRunAfter = EmptyWindow(frames / 2, width, height);
        var p = probe!;
        var driver = p.threads.DriverThreads.Count > 0
            ? $"the driver's GL calls on a thread of their own ({string.Join(", ", p.threads.DriverThreads)})"
            : p.threads.Available ? "the driver's GL calls on the main thread (no driver's thread)" : "the driver's thread unknown";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Offline match at {width}x{height}, {Count(p.units, "unit")} in the match ({Count(p.humans, "human")}, {Count(p.units - p.humans, "bot")}; {p.AverageRegistered:F1} of them on the map, their sight in the fog, on average over the measured frames), " +
            $"fog map {p.fogSize}x{p.fogSize}, after {warmup} warm-up frames (load average {SettledTiming.LoadAverage()}), {fogDrawn}, {driver}:"));
        var screen = (double)width * height;
        var driverThread = p.threads.DriverThreads.Count > 0;
        Report("fog with blur", p.Stretch(0), p.Cpu(0), screen, driverThread);
        Report("  covered drawn", p.Stretch(3), p.Cpu(3), screen, driverThread);
        Report("fog without blur", p.Stretch(1), p.Cpu(1), screen, driverThread);
        Report("no fog overlay", p.Stretch(2), p.Cpu(2), screen, driverThread);
        if (!p.threads.Available)
            Console.WriteLine("  (no per-thread CPU: /proc/self/task cannot be read here)");
        else
            Console.WriteLine($"  ({p.threads.RasteriserThreads} rasteriser threads; CPU per frame from /proc/self/task/*/stat, in clock ticks summed over each stretch)");

        // The goal is relative: the same window with nothing in it, measured just before and just after the match on
        // the same machine, is the floor that the software OpenGL and the load put under every frame.
        var (emptyBefore, blankDrawBefore) = emptyRunBefore;
        var (emptyAfter, blankDrawAfter) = emptyRunAfter;
        var empty = (Percentile(emptyBefore, 0.5) + Percentile(emptyAfter, 0.5)) / 2;
        var match = p.Stretch(0).Select(s => s.Whole).ToList();
        var median = Percentile(match, 0.5);
        var p99 = Percentile(match, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Empty window: frame median {Percentile(emptyBefore, 0.5):F2} ms before the match, {Percentile(emptyAfter, 0.5):F2} ms after (p99 {Percentile(emptyBefore, 0.99):F2} and {Percentile(emptyAfter, 0.99):F2} ms)."));
        // The floor under the match's draw and swap on the main thread: the driver's clear, its swap and its copy of
        // the picture to the X server cost the drawing thread this much CPU with nothing drawn.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Empty window: main thread's CPU in the draw and swap {blankDrawBefore.Average():F2} ms a frame before the match, {blankDrawAfter.Average():F2} ms after."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"The match's frame (fog with blur): median {median:F2} ms, p99 {p99:F2} ms = {p99 / median:F2} x its median."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{median / empty:F2} × the empty window"));
        return Task.FromResult(0);
    }

    /// <summary>
    /// The whole frame's time, input to sound, of the window with an empty world, run uncapped like the match, and the
    /// main thread's CPU in its draw and swap: what the driver costs the drawing thread for a frame of nothing.
    /// </summary>
    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// <summary>
    /// The room's places for the human and <paramref name="bots"/> bots. The bots' slots alternate between the two
    /// sides and each side takes bots only up to half the room's places, rounded down, less its humans: a room of
    /// exactly bots + 1 places let one bot fewer in for an even number of bots (6 gave 5). An even room, one place
    /// over where needed, lets every bot asked for in, up to the 8 slots.
    /// </summary>
    private static int PlacesFor(int bots) => (bots + 2) / 2 * 2;

    private static (List<double> Times, List<double> DrawCpu) EmptyWindow(int frames, int width, int height)
    {
        EmptyProbe? probe = null;
        using (var host = new RaylibHost(new RaylibHostOptions
        {
            Width = width, Height = height, Frames = frames * 2, PreferencesPath = "", FixedFrameTime = 1f / 60f, Uncapped = true,
        }))
        {
            probe = new GameObject("empty probe").AddComponent<EmptyProbe>();
            probe.host = host;
            probe.skip = frames;
            host.Run();
        }

        return (probe.times, probe.drawCpu);
    }

    /// <summary>Records the previous frame's whole time once the first frames (window set-up, first compiles) are past.</summary>
    private sealed class EmptyProbe : Component
    {
        public RaylibHost host = null!;
        public int skip;
        public readonly List<double> times = new(4096);
        public readonly List<double> drawCpu = new(4096);
        private int frame;

        protected internal override void Update()
        {
            if (++frame > skip + 1)
            {
                times.Add(host.LastFrameMilliseconds);
                drawCpu.Add(host.LastFrameCpu.Draw);
            }
        }
    }

    private static void Report(string what, List<Sample> samples, StretchCpu cpu, double screen, bool driverThread)
    {
        if (samples.Count == 0)
        {
            Console.WriteLine($"  {what}: no frames measured");
            return;
        }

        double Median(Func<Sample, double> f) => Percentile(samples.Select(f), 0.5);
        var total = samples.Select(s => s.Whole).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-18} frame median {Percentile(total, 0.5):F2} ms, p99 {Percentile(total, 0.99):F2} ms; update {Median(s => s.Update):F2} (fog {Median(s => s.Fog):F2}), prepare {Median(s => s.Prepare):F2}, draw {Median(s => s.Draw):F2} ms; " +
            $"allocated {samples.Average(s => s.Allocated):F0} B per frame on average (update {samples.Average(s => s.Bytes.Update):F0}, prepare {samples.Average(s => s.Bytes.Prepare):F0}, " +
            $"draw {samples.Average(s => s.Bytes.Draw):F0}, end of frame {samples.Average(s => s.Bytes.EndOfFrame):F0}), median {Median(s => s.Allocated):F0} B, {samples.Count(s => s.Allocated > 0)} of {samples.Count} frames allocate"));

        // The main thread's own CPU in each phase: the rest of the phase's wall time it waited (the swap for the
        // rasteriser's threads).
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"",-18} CPU per frame: main thread {Per(cpu.Main)} ms (update {samples.Average(s => s.Cpu.Update):F2}, prepare {samples.Average(s => s.Cpu.Prepare):F2}, " +
            $"draw and swap {samples.Average(s => s.Cpu.Draw):F2} of its {samples.Average(s => s.Draw):F2} ms), {(driverThread ? $"the driver's thread {Per(cpu.Driver)} ms" : "no driver's thread")}, " +
            $"rasteriser threads {Per(cpu.Rasteriser)} ms, other threads {Per(cpu.Others)} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"",-18} screens of pixels filled a frame: {samples.Average(s => s.Pixels.Window) / screen:F3} (cameras {samples.Average(s => s.Pixels.Cameras) / screen:F3}, " +
            $"overlay through a material {samples.Average(s => s.Pixels.ShadedOverlay) / screen:F3}, the rest of the overlay {samples.Average(s => s.Pixels.Overlay) / screen:F3}); " +
            $"into render textures {samples.Average(s => s.Pixels.IntoTextures) / screen:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"",-18} batch flushes a frame (each a draw call at least): {samples.Average(s => s.Pixels.BatchFlushes):F1} on average, median {Median(s => s.Pixels.BatchFlushes):F0}"));
        string Per(double total) => cpu.Frames > 0 ? (total / cpu.Frames).ToString("F2", CultureInfo.InvariantCulture) : "-";
    }

    private static double Percentile(IEnumerable<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    private static void InstallCatalogue()
    {
        var holder = new GameObject("Managers");
        var dispenser = holder.AddComponent<ArsenalDispenser>();
        var arsenal = new Arsenal
        {
            weaponSpecs = JsonConvert.DeserializeObject<List<SerializableWeaponSpec>>(ContentAssets.LoadText("catalogue/weapons.json"))!.ConvertAll(WeaponData.FromSpec),
            unitsSpecs = JsonConvert.DeserializeObject<List<SerializableUnitSpec>>(ContentAssets.LoadText("catalogue/units.json"))!.ConvertAll(UnitData.FromSpec),
        };
        arsenal.SetExplosives(JsonConvert.DeserializeObject<List<SerializableExplosivesSpec>>(ContentAssets.LoadText("catalogue/explosives.json"))!.ConvertAll(ExplosiveData.FromSpec));
        arsenal.SetAbilities(JsonConvert.DeserializeObject<List<SerializableAbilitySpec>>(ContentAssets.LoadText("catalogue/abilities.json"))!.ConvertAll(AbilityData.FromSpec));
        // The pictures of the weapons and explosives, as the game's root scene joins them: the death screen shows the
        // killer's weapon by them.
        ItemVisualAssets.AddTo(arsenal);
        dispenser.arsenal = arsenal;
        dispenser.Initialise();
        WeaponTemplates.AddTo(arsenal, holder.Transform);
        Brakmoor.Game.Player.Rig.UnitSkinTemplates.AddTo(arsenal, holder.Transform);
    }

    private sealed class FrameClock : IClock
    {
        public double Now => World.Current.Clock.RealtimeSeconds;
    }

    internal readonly record struct Sample(double Whole, double Update, double Prepare, double Draw, double Fog, long Allocated, (long Update, long Prepare, long Draw, long EndOfFrame) Bytes,
        (double Update, double Prepare, double Draw) Cpu, FramePixels Pixels);

    /// <summary>CPU milliseconds of a stretch's frames, summed from readings taken between frames, and those frames' count.</summary>
    internal sealed class StretchCpu
    {
        public double Main;
        public double Driver;
        public double Rasteriser;
        public double Others;
        public int Frames;
    }

    /// <summary>Frames in a block of one stretch; the stretches' blocks take turns.</summary>
    private const int BlockFrames = 30;

    /// <summary>The fog's budget clock, run around its whole per-frame work: what it measures is the fog's time.</summary>
    private sealed class FogClock : IFogOfWarFrameTimer
    {
        private long started;

        public double Total { get; set; }

        public double ElapsedMilliseconds => (System.Diagnostics.Stopwatch.GetTimestamp() - started) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        public void Restart() => started = System.Diagnostics.Stopwatch.GetTimestamp();

        public void Stop() => Total += ElapsedMilliseconds;
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Between the frames before and after <paramref name="next"/> (the next one to be drawn), at each block's and
        /// stretch's first frame: the threads' CPU since the last reading goes to the stretch of the frames it spans.
        /// </summary>
        private void ReadThreads(int next)
        {
            // Found a block before the measuring starts, so that the frames measured allocate nothing for it.
            if (next == -BlockFrames)
                threads.Find();
            if (next < 0 || next > frames * 2)
                return;
            if (next != frames * 2 && next % BlockFrames != 0 && StretchOf(next) == StretchOf(next - 1))
                return;
            var now = threads.Read();
            if (cpuFrom >= 0)
            {
                var into = cpu[StretchOf(cpuFrom)];
                into.Main += now.Main - cpuBefore.Main;
                into.Driver += now.Driver - cpuBefore.Driver;
                into.Rasteriser += now.Rasteriser - cpuBefore.Rasteriser;
                into.Others += now.Others - cpuBefore.Others;
                into.Frames += next - cpuFrom;
            }

            cpuBefore = now;
            cpuFrom = next;
        }

        public RaylibHost host = null!;
        public int warmup;
        public int frames;
        /// <summary>At the last frame: the units taking part, the human players and the bots in play, alive or dead.</summary>
        public int units;

        public int humans;

        /// <summary>
        /// Over the measured frames: the units on the map, whose sight is in the fog's list; a killed unit leaves it when
        /// its body is taken away, two seconds after its death, and comes back at its respawn.
        /// </summary>
        private long registeredSum;

        private int registeredFrames;

        public double AverageRegistered => registeredFrames > 0 ? (double)registeredSum / registeredFrames : 0;
        public int fogSize;
        private readonly List<Sample>[] stretches = [new(4096), new(4096), new(4096), new(4096)];
        private readonly StretchCpu[] cpu = [new(), new(), new(), new()];
        public readonly ThreadCpuSampler threads = new();
        private (double Main, double Driver, double Rasteriser, double Others) cpuBefore;
        private int cpuFrom = -1;
        private int? blurAmount;
        private MatchFog? matchFog;
        private FogOfWarLegacy? overlay;
        private readonly FogClock fogClock = new();
        private int frame;
        private long allocatedBefore;

        public List<Sample> Stretch(int i) => stretches[i];

        public StretchCpu Cpu(int i) => cpu[i];

        /// <summary>
        /// The stretch frame <paramref name="measured"/> of the measured ones belongs to: blocks of the blurred fog,
        /// covered quads drawn, the fog without blur and no overlay take turns, so every stretch sees the same course
        /// of the match under the same load.
        /// </summary>
        private static int StretchOf(int measured) => (measured / BlockFrames % 4) switch
        {
            0 => 0,
            1 => 3,
            2 => 1,
            _ => 2,
        };

        protected internal override void Update()
        {
            frame++;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var fog = FogOfWarTeam.instances.Count > 0 ? FogOfWarTeam.instances[0] : null;
            if (fog is not null && fog.FrameTimer != fogClock)
                fog.FrameTimer = fogClock;
            var measured = frame - warmup - 1;
            if (measured >= 0)
            {
                // The host's split is the previous frame's, and so is the allocation counted since the last update.
                var stretch = StretchOf(measured);
                if (measured < frames * 2)
                {
                    var (update, prepare, draw) = host.LastFrameTimes;
                    stretches[stretch].Add(new Sample(host.LastFrameMilliseconds, update, prepare, draw, fogClock.Total, allocated - allocatedBefore, host.LastFrameAllocated,
                        host.LastFrameCpu, host.LastFramePixels));
                }
            }

            ReadThreads(measured + 1);
            if (fog is not null)
            {
                fogSize = fog.mapResolution.X;
                CountUnits();
                if (measured >= 0 && measured < frames * 2)
                {
                    registeredSum += FogOfWarUnit.registeredUnits.Count;
                    registeredFrames++;
                }

                blurAmount ??= fog.blurAmount;
                matchFog ??= FindObjectOfType<MatchFog>();
                overlay ??= FindObjectOfType<FogOfWarLegacy>();
                if (measured + 1 >= 0 && measured + 1 < frames * 2 && (measured + 1) % BlockFrames == 0)
                    Show(fog, StretchOf(measured + 1));
            }

            fogClock.Total = 0;
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>The room's human players and the bot slots taking part, counted whether their units live or not.</summary>
        private void CountUnits()
        {
            var ai = AIManager.Instance;
            humans = ai?.Client?.CurrentRoom?.PlayerCount ?? 0;
            units = humans;
            if (ai is null)
                return;
            foreach (var record in ai.botRecords)
            {
                if (record.Participates)
                    units++;
            }
        }

        /// <summary>
        /// Sets up the frame about to be drawn, the first of a block, for its stretch: covered quads drawn or left out,
        /// the blur on or off (from the fog's next cycle, this frame or the next), the overlay shown or stopped.
        /// </summary>
        private void Show(FogOfWarTeam fog, int stretch)
        {
            host.DrawCoveredQuads = stretch == 3;
            fog.blurAmount = stretch is 0 or 3 ? blurAmount!.Value : 0;
            if (matchFog is null || overlay is null)
                return;

            // The match's fog turns its overlay on every frame: it is stopped first, and started again after.
            matchFog.Enabled = stretch != 2;
            overlay.Enabled = stretch != 2;
        }
    }
}
