/*
 * Gives the running world one component that owns a single bit packer and two tables of number
 * compressors built from scene configuration. Awake settles which instance counts, then builds the
 * packer and both tables; Start carries the winner over scene loads when it is marked to be kept.
 * Callers go through the static instance and ask for compressors by index. Since an index is only
 * a position in the configured list, reordering a list changes what existing indices mean.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using KestBandwidthOptimizer.BitPacking;
using KestBandwidthOptimizer.Compression;

namespace KestBandwidthOptimizer;

/// <summary>
/// The scene's one shared packer and the registry of configured compressors, reached through <see cref="Instance"/>.
/// The registry is fixed when the component wakes; the compressors' ranges are scene data that every peer shares.
/// </summary>
public sealed class BandwidthOptimizer : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public bool keepAlive = true;
    public int capacity = BitPacker.DEFAULT_CAPACITY;
    public int stringCapacity = BitPacker.STRING_CAPACITY;
    public int growMultiplier = BitPacker.GROW_MULTIPLIER;
    public int growAddition = BitPacker.GROW_ADDITION;
    public List<CompressorIntConfig> intCompressors = [];
    public List<CompressorFloatConfig> floatCompressors = [];

    private BitPacker? m_BitPacker;
    private CompressorInt[] m_IntCompressors = [];
    private CompressorFloat[] m_FloatCompressors = [];

    /// <summary>
    /// Drops the reference when the host resets for a new world, so the next component to wake
    /// there meets no earlier instance in Awake.
    /// </summary>
    static BandwidthOptimizer() => HostRuntime.ResettingForNewWorld += static () => Instance = null;

    public static BandwidthOptimizer? Instance { get => PerWorldState.Value.Instance; private set => PerWorldState.Value.Instance = value; }

    public bool KeepAlive => keepAlive;

    public BitPacker BitPacker => m_BitPacker ?? throw new InvalidOperationException("The bandwidth optimizer has not woken yet: its packer is made in Awake.");

    /// <summary>
    /// A live instance with keepAlive off does not block a newcomer: the later one takes over
    /// Instance and builds its own packer and tables. The IsAlive test matters because nothing in
    /// this class clears Instance when its component is destroyed.
    /// </summary>
    protected override void Awake()
    {
        // A kept instance from an earlier scene wins, so the shared packer and registry never change under a client.
        if (Instance is not null && IsAlive(Instance) && Instance.keepAlive)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        m_BitPacker = new BitPacker(capacity, stringCapacity, growMultiplier, growAddition);
        m_IntCompressors = new CompressorInt[intCompressors.Count];
        for (int i = 0; i < m_IntCompressors.Length; i++)
            m_IntCompressors[i] = new CompressorInt(intCompressors[i]);
        m_FloatCompressors = new CompressorFloat[floatCompressors.Count];
        for (int i = 0; i < m_FloatCompressors.Length; i++)
            m_FloatCompressors[i] = new CompressorFloat(floatCompressors[i]);
    }

    protected override void Start()
    {
        // DontDestroyOnLoad is given the root, so everything under the same root survives with
        // this component. A duplicate that lost in Awake fails the Instance test and leaves its
        // own root alone.
        if (keepAlive && Instance == this)
            GameObject.DontDestroyOnLoad(Transform.Root.GameObject);
    }

    public CompressorInt? GetIntCompressor(int index)
    {
        // The cast folds both bounds into one test: -1 becomes 4294967295 and fails like an index
        // past the end. The caller then gets null and a logged error instead of an exception.
        if ((uint)index < (uint)m_IntCompressors.Length)
            return m_IntCompressors[index];
        GameLog.LogError("Index is out of range. Check your defined integer compressors.", LogImportance.Dev);
        return null;
    }

    public CompressorFloat? GetFloatCompressor(int index)
    {
        if ((uint)index < (uint)m_FloatCompressors.Length)
            return m_FloatCompressors[index];
        GameLog.LogError("Index is out of range. Check your defined float compressors.", LogImportance.Dev);
        return null;
    }

    private sealed class PerWorld
    {
        public BandwidthOptimizer? Instance;
    }
}
