/*
 * Tests small scene components one by one: a rotor, an attacher that reacts to collisions, two
 * destroying helpers, two event relays and the reader of the build manifest. xUnit makes a new
 * instance of the class for each case and disposes it afterwards, so no case sees another's game.
 * Most tests build objects, step frames or toggle a state, and look at the result. The manifest
 * tests instead create the component while the content root points at a temporary folder.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class SceneComponentTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    // The step is per frame, whatever the frame's length.
    [InlineData(true, 0.01f, 30f)]
    [InlineData(true, 0.1f, 30f)]
    [InlineData(false, 0.01f, 0f)]
    public void TheRotorTurnsItsTargetTenDegreesAFrameAboutItsForwardAxis(bool rotate, float frameTime, float expectedDegrees)
    {
        // Three frames of ten degrees give 30 at both frame lengths; a turn scaled by time would
        // differ tenfold between the first two rows.
        game.Host.FrameTime = frameTime;
        var spinner = new GameObject("spinner");
        var rotor = TestGame.Create<Rotor>();
        rotor.target = spinner.Transform;
        rotor.rotate = rotate;

        game.Host.Step(3);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, expectedDegrees * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the components with each other.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.LocalRotation)) > 0.99999f, $"rotation {spinner.Transform.LocalRotation}");
    }

    [Fact]
    public void AttachingRemovesTheBodyAtTheFirstContactAndTheObjectStaysWhereItHit()
    {
        game.Host.FrameTime = 0.02f;
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
        var arrow = new GameObject("arrow");
        arrow.Transform.Position = new Vector3(0, 3, 0);
        arrow.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        arrow.AddComponent<Rigidbody2D>();
        arrow.AddComponent<AttachOnCollision>();

        // The component takes itself off the arrow at the contact, which makes its absence the
        // signal to wait for.
        game.Host.StepUntil(() => arrow.GetComponent<AttachOnCollision>() is null, 300, "the first contact");
        var hitAt = arrow.Transform.Position;
        // Thirty frames of 0.02 s are 0.6 s, long enough for a body still falling to move the
        // arrow away from hitAt.
        game.Host.Step(30);

        Assert.Null(arrow.GetComponent<Rigidbody2D>());
        // The ground's top is at 0.5 and half the arrow's height is 0.25, so an exact touch would
        // put the centre at 0.75; the range allows for the arrow's travel within a step.
        Assert.InRange(hitAt.Y, 0.5f, 1.5f);
        Assert.Equal(hitAt, arrow.Transform.Position);
    }

    [Fact]
    public void DestroyOnLoadRemovesItsObjectAtCreation()
    {
        // No frame is stepped, so the object must already be destroyed when Create returns.
        var marker = TestGame.Create<DestroyOnLoad>();

        Assert.True(marker.GameObject.IsDestroyed);
    }

    [Fact]
    public void DisablingDestroysEveryChildOfTheParentButNotTheParent()
    {
        var list = new GameObject("list");
        for (var i = 0; i < 3; i++)
            new GameObject("row " + i).Transform.SetParent(list.Transform, false);
        // The rows are collected first, because the parent has no children left to ask for once
        // the cleaner is disabled.
        var rows = new[] { list.Transform.GetChild(0).GameObject, list.Transform.GetChild(1).GameObject, list.Transform.GetChild(2).GameObject };
        var cleaner = TestGame.Create<DestroyChildrenOnDisable>();
        cleaner.parent = list.Transform;

        cleaner.Enabled = false;

        Assert.All(rows, static row => Assert.True(row.IsDestroyed));
        Assert.False(list.IsDestroyed);
        Assert.Equal(0, list.Transform.ChildCount);
    }

    [Fact]
    public void TheRelaysInvokeTheirEventsOnEachEnableAndDisable()
    {
        var go = new GameObject("relay");
        // The object is inactive while the relays are added, so both listeners are in place before
        // the first enable.
        go.SetActive(false);
        var enabled = 0;
        var disabled = 0;
        go.AddComponent<ActionOnEnable>().onEnable.AddListener(() => enabled++);
        go.AddComponent<ActionOnDisable>().onDisable.AddListener(() => disabled++);

        go.SetActive(true);
        Assert.Equal((1, 0), (enabled, disabled));
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal((2, 1), (enabled, disabled));
    }

    [Fact]
    public void WithoutAPackagedManifestTheBuildIsNotACloudBuild()
    {
        var version = WithContentRoot(Directory.CreateTempSubdirectory().FullName);

        Assert.False(version.isCloudBuild);
        Assert.Null(version.manifestText);
        Assert.Null(version.manifest);
    }

    [Fact]
    public void APackagedManifestMarksACloudBuildAndIsParsed()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        const string text = """{ "scmCommitId": "abc123", "buildNumber": 42, "buildTargetName": "linux" }""";
        File.WriteAllText(Path.Combine(folder, VersionUtils.ManifestPath), text);

        var version = WithContentRoot(folder);

        Assert.True(version.isCloudBuild);
        Assert.Equal(text, version.manifestText);
        Assert.Equal(("abc123", 42, "linux"), (version.manifest!.scmCommitId, version.manifest.buildNumber, version.manifest.buildTargetName));
    }

    private static VersionUtils WithContentRoot(string folder)
    {
        // The root is static and must be restored even when creation throws, or later tests would
        // look in a deleted folder. The component has to read its manifest during creation, since
        // the folder is gone by the time the caller inspects it.
        var previous = ContentAssets.Root;
        try
        {
            ContentAssets.Root = folder;
            return TestGame.Create<VersionUtils>();
        }
        finally
        {
            ContentAssets.Root = previous;
            Directory.Delete(folder, true);
        }
    }
}
