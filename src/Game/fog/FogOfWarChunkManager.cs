using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>A chunk of the fog plane: its column and row in half-map steps, and its layer along the plane's normal.</summary>
public readonly record struct FogOfWarChunkCoordinate(int X, int Y, int Layer)
{
    public static FogOfWarChunkCoordinate operator +(FogOfWarChunkCoordinate a, FogOfWarChunkCoordinate b) =>
        new(a.X + b.X, a.Y + b.Y, a.Layer + b.Layer);
}

/// <summary>The fog of one chunk as it was when the map last left it: shown (total) and current values, row by row.</summary>
public sealed class FogOfWarChunkRecord
{
    public FogOfWarChunkCoordinate coordinate;

    public byte[]? fogData;

    public byte[]? currentData;
}

/// <summary>
/// Lets a fixed-size fog map follow an object over a world larger than the map. The plane is cut into square chunks
/// of half the map's side and into layers along its normal; the map always covers two by two chunks of one layer
/// around the followed object. When the object reaches another chunk, the four quarters are stored, the map moves and
/// is filled from what was stored for its new place, fully fogged where nothing was. Runs inside the team's finishing
/// step, when no worker paints, which is what makes rebuilding and rewriting the grid there safe.
/// </summary>
public sealed class FogOfWarChunkManager : Component
{
    internal const string NotSquareMessage = "FogOfWarChunkManager requires FogOfWar Map Resolution to be square and a power of 2!";

    internal const string NoTeamMessage = "FogOfWarChunkManager needs a FogOfWarTeam on the same object";

    public Transform? followTransform;

    public bool rememberFog = true;

    public float verticalChunkSize = 10f;

    public float verticalChunkOffset;

    private readonly List<FogOfWarChunkRecord> _storedChunks = new();

    private FogOfWarChunkCoordinate _centreChunk;

    private FogOfWarTeam? _team;

    private int _gridWidth;

    /// <summary>The number of stored chunks.</summary>
    public int loadedChunkCount => _storedChunks.Count;

    /// <summary>The chunk of the map's lower-left quarter and its layer.</summary>
    internal FogOfWarChunkCoordinate CentreChunk => _centreChunk;

    internal IReadOnlyList<FogOfWarChunkRecord> StoredChunks => _storedChunks;

    /// <summary>Forgets all stored chunks.</summary>
    public void Clear() => _storedChunks.Clear();

    protected override void Start()
    {
        _team = GetComponent<FogOfWarTeam>();
        if (_team is null)
        {
            // Without a map there is nothing to page; the object then has no fog to follow.
            GameLog.LogError(NoTeamMessage, LogImportance.Major);
            Enabled = false;
            return;
        }

        if (_team.mapResolution.X != _team.mapResolution.Y)
        {
            GameLog.LogError(NotSquareMessage, LogImportance.Major);
            Enabled = false;
            return;
        }

        _gridWidth = _team.mapResolution.X;
        _team.onRenderFogTexture += FollowChunks;
        ForceRestore();
    }

    protected override void OnDestroy()
    {
        if (_team is not null)
            _team.onRenderFogTexture -= FollowChunks;
    }

    private Vector3 FollowPosition => FogOfWarSpace.WorldToPlane3(followTransform!.Position, _team!.plane);

    /// <summary>The chunk the map is centred on for a fog-plane point: its centre is the multiple of h nearest the point.</summary>
    internal FogOfWarChunkCoordinate ChunkAt(Vector3 p)
    {
        var h = _team!.mapSize / 2f;
        var x = (int)MathF.Round(p.X / h, MidpointRounding.ToEven) - 1;
        var y = (int)MathF.Round(p.Y / h, MidpointRounding.ToEven) - 1;
        var layer = (int)MathF.Floor((p.Z - verticalChunkOffset) / verticalChunkSize);
        return new FogOfWarChunkCoordinate(x, y, layer);
    }

    private void FollowChunks()
    {
        if (followTransform is null || !Enabled)
            return;
        if (ChunkAt(FollowPosition) == _centreChunk)
            return;
        StoreChunk();
        ForceRestore();
        if (!rememberFog)
            _storedChunks.Clear();
    }

    /// <summary>Moves the map to the followed object's chunk, rebuilds it fully fogged and loads what is stored there.</summary>
    internal void ForceRestore()
    {
        if (followTransform is null)
            return;
        var c = ChunkAt(FollowPosition);
        var h = _team!.mapSize / 2f;
        _team.mapOffset = new Vector2(c.X * h + h, c.Y * h + h);
        _centreChunk = c;
        _team.Reinitialize();
        RestoreChunk();
    }

    private void StoreChunk()
    {
        var length = _gridWidth * _gridWidth;
        var current = new byte[length];
        var total = new byte[length];
        _team!.GetCurrentFogValues(current);
        _team.GetTotalFogValues(total);
        var half = _gridWidth / 2;
        for (var qy = 0; qy < 2; qy++)
        {
            for (var qx = 0; qx < 2; qx++)
            {
                var key = _centreChunk + new FogOfWarChunkCoordinate(qx, qy, 0);
                var record = Find(key);
                if (record is null)
                {
                    record = new FogOfWarChunkRecord { coordinate = key };
                    _storedChunks.Add(record);
                }

                if (record.fogData is null || record.fogData.Length != half * half)
                    record.fogData = new byte[half * half];
                if (record.currentData is null || record.currentData.Length != half * half)
                    record.currentData = new byte[half * half];
                for (var r = 0; r < half; r++)
                {
                    var from = qx * half + _gridWidth * (qy * half + r);
                    Array.Copy(total, from, record.fogData, r * half, half);
                    Array.Copy(current, from, record.currentData, r * half, half);
                }
            }
        }
    }

    private void RestoreChunk()
    {
        var length = _gridWidth * _gridWidth;
        var current = new byte[length];
        var total = new byte[length];
        Array.Fill(current, (byte)255);
        Array.Fill(total, (byte)255);
        var half = _gridWidth / 2;
        for (var qy = 0; qy < 2; qy++)
        {
            for (var qx = 0; qx < 2; qx++)
            {
                var record = Find(_centreChunk + new FogOfWarChunkCoordinate(qx, qy, 0));
                if (record?.fogData is null || record.fogData.Length != half * half)
                    continue;
                // A chunk's current values are only trusted alongside valid shown values; a short array leaves fog.
                var hasCurrent = record.currentData is not null && record.currentData.Length == half * half;
                for (var r = 0; r < half; r++)
                {
                    var to = qx * half + _gridWidth * (qy * half + r);
                    Array.Copy(record.fogData, r * half, total, to, half);
                    if (hasCurrent)
                        Array.Copy(record.currentData!, r * half, current, to, half);
                }
            }
        }

        _team!.SetCurrentFogValues(current);
        _team.SetTotalFogValues(total);
    }

    private FogOfWarChunkRecord? Find(FogOfWarChunkCoordinate key)
    {
        for (var i = 0; i < _storedChunks.Count; i++)
        {
            if (_storedChunks[i].coordinate == key)
                return _storedChunks[i];
        }

        return null;
    }
}
