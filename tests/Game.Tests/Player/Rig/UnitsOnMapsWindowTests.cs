/*
 * Draws units of both sides over a shipped map and counts pixels to check that each unit's team
 * mark can be seen. StandingPlaces picks spots on the solids around the default spawn, then the
 * capture callback builds the scenery and puts a posed unit on each spot. The callback also fills
 * the list of rigs that the checks read once the picture is taken. The window and the search for
 * places use the same centre, so the two must change together.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Match.Scenery;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Match.Scenery;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>
/// Units of both sides standing at a shipped map's spawn points over its scenery, at the match's scale: each side's
/// colour and mark must stand out against every map's backgrounds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnitsOnMapsWindowTests() : ScreenshotFolderTest("brakmoor-units-on-maps-")
{
    private static readonly int[] WeaponOf = [109, 107, 111];

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BothSidesMarksStandOutAgainstTheMap(int mapId)
    {
        var bundle = ShippedScenery.Bundle(mapId);
        var map = bundle.Map;
        var window = new RigWindow(8f, map.defaultSpawn + new Vector2(0, 2f));
        var rigs = new List<UnitRig>();
        var image = window.Capture(Path.Combine(Folder, "units.png"), $"brakmoor-units-on-map-{mapId}.png", Color.FromBytes(255, 0, 255), () =>
        {
            MapScenery.Build(bundle, new GameObject("Map").Transform);
            var places = StandingPlaces(map, map.defaultSpawn + new Vector2(0, 2f));
            for (var i = 0; i < places.Count; i++)
            {
                var holder = new GameObject($"unit {i}");
                holder.Transform.Position = new Vector3(places[i], 0);
                // Teams alternate while the builder's first argument and the weapon cycle together
                // by three, so six units in a row pair each of the three with both teams. Unit 4,
                // for example, gets 1, Alpha and weapon 107.
                var rig = UnitRigBuilder.Build(i % 3, i % 4, holder.Transform, 1000 + i * 100);
                rig.SetTeam(i % 2 == 0 ? Team.Alpha : Team.Beta);
                rig.Face(i % 2 == 0);
                UnitRigBuilder.AttachWeapon(rig, WeaponOf[i % 3], 0);
                RigPoses.Stand(rig);
                rigs.Add(rig);
            }
        });

        Assert.True(rigs.Count >= 4, $"only {rigs.Count} spawn points of map {mapId} are in view");
        foreach (var rig in rigs)
        {
            var mark = rig.TeamMark == Team.Alpha ? rig.Bone("MarkAlpha").Position : rig.Bone("MarkBeta").Position;
            // Six pixels expressed in world units, so the searched square keeps its size in the
            // picture at any window scale.
            var reach = new Vector2(6 / window.PixelsPerUnit);
            var at = new Vector2(mark.X, mark.Y);
            Assert.True(window.Count(image, at - reach, at + reach, RigPalette.TeamColor(rig.TeamMark), 40) > 4, $"the {rig.TeamMark} mark at {mark} on map {mapId}");
        }
    }

    /// <summary>Places on the tops of the solids in view, a few units apart, with room above them to stand.</summary>
    private static List<Vector2> StandingPlaces(MapData map, Vector2 centre)
    {
        var places = new List<Vector2>();
        // Solids nearest the centre's height come first, so the limit of eight places drops the
        // farthest ones.
        foreach (var solid in map.Solids().OrderBy(s => MathF.Abs(s.Top - centre.Y)))
        {
            if (solid.Top < centre.Y - 7f || solid.Top > centre.Y + 3f)
                continue;
            // One unit stays free at each end. A solid from 0 to 8, wholly in view, gives 1 and
            // 4.2, while 7.4 is past the limit of 7; a solid two units wide or less gives none.
            for (var x = MathF.Max(solid.x + 1f, centre.X - 12.5f); x < MathF.Min(solid.x + solid.width - 1f, centre.X + 12.5f); x += 3.2f)
            {
                var place = new Vector2(x, solid.Top);
                var head = place + new Vector2(0, 2f);
                // The step already spaces places on one solid; the distance test is for places on
                // different solids.
                if (map.Solids().Any(other => other.Contains(head)) || !places.TrueForAll(p => Vector2.Distance(p, place) > 2.5f))
                    continue;
                places.Add(place);
                if (places.Count == 8)
                    return places;
            }
        }

        return places;
    }
}
