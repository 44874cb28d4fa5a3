using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>
/// One side's fog of war: a grid of fog values (0 clear, 255 fogged) over one plane of the arena, repainted in cycles
/// from the sight of the units of its team number, faded with a memory of explored ground, uploaded as a texture and
/// queried point by point. Everything here runs on the main thread but the casting of the units' line of sight, which
/// asks a snapshot of the walls captured here: with <see cref="multithreaded"/> the team's worker pool casts and paints
/// each shape, and a cycle finishes only once the pool reports all its work done; without it a large batch of sight is
/// cast over the thread pool before the main thread paints.
/// </summary>
public sealed partial class FogOfWarTeam : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    internal const string ManualWhileAutomaticMessage = "Cannot do manual update when both updateAutomatically and updateMode are true!";

    private static List<FogOfWarTeam> EnabledTeams => PerWorldState.Value.EnabledTeams;

    public int team;

    public FogOfWarInt2 mapResolution = new(128, 128);

    public float mapSize = 128f;

    public Vector2 mapOffset;

    public FogOfWarPlane plane = FogOfWarPlane.XZ;

    public FogOfWarSightPhysics physics = FogOfWarSightPhysics.Physics3D;

    public bool pointFiltering;

    public int blurAmount;

    public int blurIterations;

    public FogOfWarBlurKind blurType = FogOfWarBlurKind.Gaussian3;

    /// <summary>
    /// Blurs on the CPU even where the blur shader runs. On a software rasteriser a blur pass is a picture of its own
    /// that every rasteriser thread must finish before the frame's own, and that costs more than the CPU blur of a
    /// small map on the main thread; a GPU does it for nothing.
    /// </summary>
    public bool blurOnCpu;

    public bool updateUnits = true;

    public bool updateAutomatically = true;

    public float partialFogAmount = 0.5f;

    public float fadeDuration = 0.1f;

    public bool multithreaded;

    public int threads = 2;

    public double maxMillisecondsPerFrame = 5;

    private bool _manualPending;

    private float _fadeCarry;

    private bool _stillFading;

    private FogOfWarWorkerPool? _workerPool;

    private int _nextUnit;

    private float _cycleTime;

    private IFogOfWarFrameTimer _frameWatch = new StopwatchFrameTimer();

    private byte[] _seenValues = Array.Empty<byte>();

    private byte[] _shownValues = Array.Empty<byte>();

    private byte[] texturePixels = Array.Empty<byte>();

    // The values texturePixels were last written from: rows that did not change since keep their pixels.
    private byte[] _uploadedValues = Array.Empty<byte>();

    private FogOfWarGridPainter? _painter;

    private int _paintJobCount;

    private readonly List<FogOfWarPaintJob> _paintJobs = new();

    private readonly FogOfWarBlurPass _blurPass = new();

    private readonly List<FogOfWarSightFrame> _sightFrames = new();

    private int _sightFrameCursor;

    private readonly List<FogOfWarSight?> _mainThreadShapes = new();

    private Action<int>? _resolveShape;

    /// <summary>
    /// Casts in one main-thread batch from which it is spread over the thread pool; below it the main thread casts
    /// alone. The fog sight load run shows the pool ahead from about 400 to 800 casts, but by under 0.1 ms until some
    /// 2,000, while a spread allocates and, on a busy machine, waits for pool threads: a match's 8 units of 100 rays
    /// stay on the main thread, cell sight (thousands of casts a unit) is spread.
    /// </summary>
    internal int ParallelSightCasts = 2000;

    static FogOfWarTeam() => HostRuntime.ResettingForNewWorld += static () => EnabledTeams.Clear();

    /// <summary>Every enabled team, in the order they were enabled.</summary>
    public static List<FogOfWarTeam> instances => EnabledTeams;

    /// <summary>The shown values uploaded as 8-bit fog, white with the value as alpha; null before the first finished cycle.</summary>
    public Texture? fogTexture { get; private set; }

    /// <summary>The texture to draw the fog with: the fog texture itself, or its blur when blurring is on.</summary>
    public Texture? finalFogTexture { get; private set; }

    public FilterMode filterMode => pointFiltering ? FilterMode.Point : FilterMode.Bilinear;

    /// <summary>Raised at the end of every finished cycle, before the values are faded and the texture rebuilt.</summary>
    public event Action? onRenderFogTexture;

    /// <summary>The pool while <see cref="multithreaded"/> is set (or while it still finishes handed-out work).</summary>
    internal FogOfWarWorkerPool? WorkerPool => _workerPool;

    internal FogOfWarGridPainter Painter => _painter!;

    /// <summary>The budget clock; tests set one that moves only when told.</summary>
    internal IFogOfWarFrameTimer FrameTimer
    {
        get => _frameWatch;
        set => _frameWatch = value;
    }

    /// <summary>The first enabled team of the number, or null.</summary>
    public static FogOfWarTeam? GetTeam(int number)
    {
        for (var i = 0; i < EnabledTeams.Count; i++)
        {
            if (EnabledTeams[i].team == number)
                return EnabledTeams[i];
        }

        return null;
    }

    /// <summary>Readies the drawer and both grids, fully fogged, when the object is created.</summary>
    protected override void Awake() => Reinitialize();

    protected override void OnEnable()
    {
        EnabledTeams.Add(this);
        GameObject.World.GetSystem<RenderPipeline>().AddTexturePass(_blurPass);
    }

    protected override void OnDisable()
    {
        EnabledTeams.Remove(this);
        GameObject.World.GetSystem<RenderPipeline>().RemoveTexturePass(_blurPass);
    }

    internal FogOfWarBlurPass BlurPass => _blurPass;

    /// <summary>No worker outlives its team.</summary>
    protected override void OnDestroy()
    {
        _workerPool?.StopWorkers();
        _workerPool = null;
    }

    /// <summary>
    /// One step of the repaint cycle per frame. With workers, the shapes handed out in one frame are painted between
    /// frames: the next frame first finishes that cycle and then starts the next one, so sight is renewed every frame
    /// (one frame late) rather than every second frame.
    /// </summary>
    protected override void Update()
    {
        if (!updateAutomatically && !_manualPending)
            return;
        if (!SettlePool())
            return;
        if (multithreaded && updateUnits && _paintJobCount > 0 && _nextUnit >= FogOfWarUnit.registeredUnits.Count && _workerPool!.allJobsDone)
        {
            _cycleTime += Time.DeltaTime;
            FinishCycle(ref _cycleTime, true);
            if (!updateAutomatically && !_manualPending)
                return;
            // This frame's time is counted already; the new cycle starts from nothing.
            _frameWatch.Restart();
            ProcessUnits(_frameWatch);
            FinishCycle(ref _cycleTime, true);
            _frameWatch.Stop();
            return;
        }

        _frameWatch.Restart();
        ProcessUnits(_frameWatch);
        _cycleTime += Time.DeltaTime;
        FinishCycle(ref _cycleTime, true);
        _frameWatch.Stop();
    }

    /// <summary>
    /// Keeps the pool in step with <see cref="multithreaded"/>. When it is switched off mid-cycle the handed-out shapes
    /// are still being painted: the pool is kept, and the cycle paused, until the workers are done, so the main thread
    /// never paints into the grid beside them nor hands their shapes' units a new request. False while paused.
    /// </summary>
    private bool SettlePool()
    {
        if (multithreaded)
        {
            _workerPool ??= new FogOfWarWorkerPool();
            threads = Math.Clamp(threads, 2, 8);
            _workerPool.workerLimit = threads;
            _workerPool.Clean();
            return true;
        }

        if (_workerPool is null)
            return true;
        if (!_workerPool.allJobsDone)
            return false;
        _workerPool.StopWorkers();
        _workerPool = null;
        return true;
    }

    /// <summary>Rebuilds the drawer's layout and both grids, all fully fogged, from the current settings.</summary>
    public void Reinitialize()
    {
        _painter ??= new FogOfWarGridPainter();
        _painter.Initialize(new FogOfWarGridLayout(this));
        _painter.Clear(255);
        var count = mapResolution.X * mapResolution.Y;
        if (_seenValues.Length != count)
        {
            _seenValues = new byte[count];
            _shownValues = new byte[count];
        }

        Array.Fill(_seenValues, (byte)255);
        Array.Fill(_shownValues, (byte)255);
        _paintJobs.Clear();
    }

    /// <summary>Requests one cycle when the team does not run them by itself.</summary>
    public void ManualUpdate(float timeSinceLastUpdate = 1f)
    {
        if (updateAutomatically && updateUnits)
        {
            GameLog.LogWarning(ManualWhileAutomaticMessage, LogImportance.Medium);
            return;
        }

        if (_manualPending)
            return;
        _nextUnit = 0;
        _manualPending = true;
        if (!updateUnits)
            _painter!.Clear(255);
        if (multithreaded)
            return;
        ProcessUnits(null);
        FinishCycle(ref timeSinceLastUpdate, false);
    }

    private void ProcessUnits(IFogOfWarFrameTimer? budget)
    {
        var units = FogOfWarUnit.registeredUnits;
        if (!updateUnits && _nextUnit >= units.Count)
            return;
        for (var i = units.Count - 1; i >= 0; i--)
        {
            if (!IsAlive(units[i]) || units[i].GameObject.IsDestroyed)
                units.RemoveAt(i);
        }

        var batch = NextSightFrame();
        while (_nextUnit < units.Count)
        {
            var unit = units[_nextUnit];
            if (unit.IsActiveAndEnabled && unit.team == team)
            {
                Paint(unit.GetShape(this, physics, plane, batch));
                // Tested only after a unit of this team: every frame makes progress by at least one.
                if (budget is not null && budget.ElapsedMilliseconds >= maxMillisecondsPerFrame)
                {
                    _nextUnit++;
                    break;
                }
            }

            _nextUnit++;
        }

        PaintOnMainThread();
    }

    /// <summary>
    /// The snapshots this call's shapes cast against, captured now. Those of earlier calls are reused once no worker
    /// can still be casting against them (every handed-out shape is painted).
    /// </summary>
    private FogOfWarSightFrame NextSightFrame()
    {
        if (_workerPool is null || _workerPool.allJobsDone)
            _sightFrameCursor = 0;
        if (_sightFrameCursor == _sightFrames.Count)
            _sightFrames.Add(new FogOfWarSightFrame());
        var frame = _sightFrames[_sightFrameCursor++];
        frame.Begin();
        return frame;
    }

    private void Paint(FogOfWarSight? shape)
    {
        if (!multithreaded)
        {
            // Painted once the batch's line of sight is cast, which may be spread over threads.
            _mainThreadShapes.Add(shape);
            return;
        }

        _paintJobCount++;
        while (_paintJobs.Count < _paintJobCount)
            _paintJobs.Add(new FogOfWarPaintJob());
        var job = _paintJobs[_paintJobCount - 1];
        job.shape = shape;
        job.drawer = _painter;
        _workerPool!.Run(job);
    }

    /// <summary>
    /// Casts the gathered shapes' line of sight, over the thread pool when there is enough of it to pay for the
    /// hand-over (<see cref="ParallelSightCasts"/>), then paints them in their order on the main thread.
    /// </summary>
    private void PaintOnMainThread()
    {
        var shapes = _mainThreadShapes;
        if (shapes.Count == 0)
            return;
        var casts = 0;
        for (var i = 0; i < shapes.Count; i++)
            casts += shapes[i]?.pendingSight?.Casts ?? 0;
        if (shapes.Count > 1 && casts >= ParallelSightCasts)
            Parallel.For(0, shapes.Count, _resolveShape ??= i => _mainThreadShapes[i]?.ResolveSight());
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i]?.ResolveSight();
            _painter!.Draw(shapes[i], false);
        }

        shapes.Clear();
    }

    private void FinishCycle(ref float time, bool checkThreads)
    {
        if (_nextUnit < FogOfWarUnit.registeredUnits.Count)
            return;
        if (checkThreads && multithreaded && _workerPool is not null && !_workerPool.allJobsDone)
            return;
        onRenderFogTexture?.Invoke();
        _painter!.GetValues(_seenValues);
        FadeShown(time);
        UploadTexture();
        finalFogTexture = _blurPass.Apply(fogTexture!, mapResolution, blurAmount, blurIterations, blurType, blurOnCpu, _shownValues);
        if (updateUnits)
            _nextUnit = 0;
        time = 0f;
        _paintJobCount = 0;
        _manualPending = false;
    }

    /// <summary>
    /// A value moves at most one step per finished cycle, the step counting the whole 1/255 parts of the fade time that
    /// passed, remainders carried: the fade runs at 255 per <see cref="fadeDuration"/> however many frames a cycle takes.
    /// </summary>
    private void FadeShown(float time)
    {
        if (fadeDuration > 0.0001f)
            _fadeCarry += time / fadeDuration;
        if (_fadeCarry > 1f)
            _fadeCarry = 1f;
        var step = (byte)(_fadeCarry * 255f);
        if (updateUnits || _stillFading)
        {
            _stillFading = _painter!.Fade(_seenValues, _shownValues, partialFogAmount, step);
            _fadeCarry -= step / 255f;
            if (updateUnits)
                _painter.Clear(255);
        }
        else
        {
            _fadeCarry -= step / 255f;
        }
    }

    private void UploadTexture()
    {
        var count = mapResolution.X * mapResolution.Y;
        if (texturePixels.Length != count * 4)
        {
            texturePixels = new byte[count * 4];
            _uploadedValues = Array.Empty<byte>();
        }

        // White with the value as alpha: a host without the fog shader draws the map tinted by the fog colour, and
        // that blends exactly as the shader's fog colour at the value's strength. The fog changes around the units'
        // sight and where it fades: rows as they were keep their pixels, and unchanged pixels are not uploaded again.
        var changed = WriteChangedRows(count);

        if (fogTexture is null)
        {
            fogTexture = Texture.FromPixels("FogOfWar" + team, mapResolution.X, mapResolution.Y, texturePixels);
            fogTexture.Filter = filterMode;
            return;
        }

        if (fogTexture.Width == mapResolution.X && fogTexture.Height == mapResolution.Y)
        {
            fogTexture.Filter = filterMode;
            if (changed)
                fogTexture.SetPixels(texturePixels);
            return;
        }

        // A texture's size is fixed once made: a resized map gets a new one that keeps the old filter.
        var filter = fogTexture.Filter;
        fogTexture = Texture.FromPixels("FogOfWar" + team, mapResolution.X, mapResolution.Y, texturePixels);
        fogTexture.Filter = filter;
    }

    /// <summary>Writes the rows of texturePixels whose shown values changed since they were written; false when none did.</summary>
    private bool WriteChangedRows(int count)
    {
        var shown = _shownValues.AsSpan(0, count);
        if (_uploadedValues.Length != count)
        {
            FogOfWarMath.WhiteWithAlpha(shown, texturePixels);
            _uploadedValues = shown.ToArray();
            return true;
        }

        var width = mapResolution.X;
        var changed = false;
        for (var start = 0; start < count; start += width)
        {
            var now = shown.Slice(start, width);
            var before = _uploadedValues.AsSpan(start, width);
            if (now.SequenceEqual(before))
                continue;
            now.CopyTo(before);
            FogOfWarMath.WhiteWithAlpha(now, texturePixels.AsSpan(start * 4, width * 4));
            changed = true;
        }

        return changed;
    }

    private sealed class PerWorld
    {
        public readonly List<FogOfWarTeam> EnabledTeams = new();
    }
}
