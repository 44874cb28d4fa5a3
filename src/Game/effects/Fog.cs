using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Effects;

/// <summary>A scene's fog sheet, placed and turned when asked; x and y of its angles come from the scene.</summary>
public sealed class Fog : Component
{
    public Vector3 angles;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>
    /// The z angle for an aim of <paramref name="angle"/> degrees: flipped, a negative angle turns to its size and a
    /// positive one to 360 less it; not flipped, any angle but 0 turns half round from it. 0 keeps the z angle.
    /// </summary>
    public void SetAngle(float angle, bool flipped)
    {
        if (angle != 0f)
            angles.Z = flipped ? (angle < 0f ? -angle : 360f - angle) : angle + 180f;
        Transform.EulerAngles = angles;
    }
}

/// <summary>A fog-of-war test aid: copies of a template at the origin, one per interval, up to a count.</summary>
public sealed class FogOfWarTestNeutralSpawner : Component
{
    public GameObject? prefab;
    public int maxSpawns = 10;
    public float spawnSpeed = 1f;

    private int spawnedCount;
    private float spawnTimer;

    public int SpawnedCount => spawnedCount;

    protected override void Update()
    {
        spawnTimer += Time.DeltaTime;
        if (spawnTimer > spawnSpeed && spawnedCount < maxSpawns && prefab is not null)
        {
            GameObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity, Transform);
            spawnedCount++;
            spawnTimer = 0f;
        }
    }
}
