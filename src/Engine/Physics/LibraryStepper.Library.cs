/*
 * Gives the stepper access to library members that C# access rules would otherwise hide. The two
 * finders fill static fields, so their checks run during type initialisation; Step then calls the
 * world solver and Resolve the island solver, each handing over an IslandStep by reference. The
 * accessors are bound by name instead, and a name the library no longer has throws when its
 * accessor is first used. Those returning a ref expose the library's own storage, so assigning
 * through them changes the body, contact or world itself.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// What the stepper reaches inside the physics library: its solvers, found once and checked against the shapes this
/// stepper was written for, so a library update that changes them fails at start-up instead of stepping wrongly; the
/// library's step description; and the fields and methods it keeps to itself.
/// </summary>
internal sealed unsafe partial class LibraryStepper
{
    private static delegate*<AWorld, ref IslandStep, void> FindWorldSolver()
    {
        var method = typeof(AWorld).GetMethod("Solve", BindingFlags.Instance | BindingFlags.NonPublic);
        var parameters = method?.GetParameters();
        // GetElementType returns null for a plain struct parameter, so a solver taking its step by
        // value is refused, as is one that was not found.
        if (method is null || parameters is not { Length: 1 } || parameters[0].ParameterType.GetElementType() is not { } stepType
            || !IslandStep.Matches(stepType))
            throw new InvalidOperationException("The physics library's world solver is not the one this stepper was written for.");
        // An instance method's pointer takes its receiver as first argument, hence the AWorld
        // before the step. The cast verifies nothing, so the checks must precede it.
        return (delegate*<AWorld, ref IslandStep, void>)method.MethodHandle.GetFunctionPointer();
    }

    /// <summary>
    /// Works like the world finder, for a solver with two further ints: Resolve passes the island
    /// indices of the two bodies that meet.
    /// </summary>
    private static delegate*<Island, ref IslandStep, int, int, void> FindIslandSolver()
    {
        var method = typeof(Island).GetMethod("SolveTOI", BindingFlags.Instance | BindingFlags.NonPublic);
        var parameters = method?.GetParameters();
        if (method is null || parameters is not { Length: 3 } || parameters[0].ParameterType.GetElementType() is not { } stepType
            || !IslandStep.Matches(stepType))
            throw new InvalidOperationException("The physics library's island solver is not the one this stepper was written for.");
        return (delegate*<Island, ref IslandStep, int, int, void>)method.MethodHandle.GetFunctionPointer();
    }

    /// <summary>The library's step description for an island, field for field (its own type is not public).</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct IslandStep
    {
        /// <summary>
        /// The whole step for the world solver, but only what remains after an impact: with dt 0.02
        /// and alpha 0.75, Resolve sets 0.005 and InvDt becomes 200.
        /// </summary>
        public float Dt;
        /// <summary>
        /// This step's length over the previous one's: 0.01 after 0.02 gives 50 * 0.01 = 0.5.
        /// Resolve uses 1.
        /// </summary>
        public float DtRatio;
        public float InvDt;
        public int PositionIterations;
        public int VelocityIterations;
        public bool WarmStarting;

        /// <summary>Whether the library's type has these fields, of these types, in this order.</summary>
        public static bool Matches(Type library)
        {
            string[] names = ["dt", "dtRatio", "inv_dt", "positionIterations", "velocityIterations", "warmStarting"];
            // Only public fields are seen here, so a private one added to the struct would shift
            // its layout without failing the check.
            var ours = typeof(IslandStep).GetFields(BindingFlags.Instance | BindingFlags.Public);
            var theirs = library.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (!library.IsValueType || ours.Length != names.Length || theirs.Length != names.Length)
                return false;
            for (var i = 0; i < names.Length; i++)
            {
                // Names matter as well as types: dt and dtRatio are both floats, so only the name
                // reveals a swap.
                if (theirs[i].Name != names[i] || theirs[i].FieldType != ours[i].FieldType)
                    return false;
            }

            return true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool InIsland(Body body);

    // Public but marked obsolete for games; the island solver takes it.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandIndex")]
    private static extern int IslandIndex(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
    private static extern void Advance(Body body, float alpha);

    /// <summary>
    /// Restoring a saved sweep leaves the transform at the moment of impact; this rebuilds it from
    /// the sweep.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    private static extern void SynchronizeTransform(Body body);

    /// <summary>
    /// Must follow the island solve and precede FindNewContacts, so that the broad phase searches
    /// with the bodies' new positions.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
    private static extern void SynchronizeFixtures(Body body);

    /// <summary>
    /// Skipped only once above ImpactsPerContact, so with a limit of 8 a contact can be resolved
    /// nine times in a step.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    private static extern ref int ImpactCount(Contact contact);

    /// <summary>
    /// A fraction of the whole step, where 1 means no impact. It is reused only while ImpactKnown
    /// is true; Resolve clears that flag for the contacts of each dynamic body it moved.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    private static extern ref float ImpactTime(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
    private static extern bool ImpactKnown(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    private static extern void SetImpactKnown(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    private static extern bool IslandFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    private static extern void SetIslandFlag(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    private static extern void Update(Contact contact, ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    private static extern ref Transform TransformOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onCollisionEventHandler")]
    private static extern ref OnCollisionEventHandler? CollisionHandler(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onSeparationEventHandler")]
    private static extern ref OnSeparationEventHandler? SeparationHandler(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ShouldCollide")]
    private static extern bool BodiesCollide(Body body, Body other);

    /// <summary>
    /// For a static method the first argument only names the declaring type, so callers pass null.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "ShouldCollide")]
    private static extern bool FixturesCollide(ContactManager? manager, Fixture fixtureA, Fixture fixtureB);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_FilterFlag")]
    private static extern bool FilterFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_FilterFlag")]
    private static extern void SetFilterFlag(Contact contact, bool value);

    /// <summary>
    /// Takes the contact out of the list, so Collide moves on to Next before calling it.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Destroy")]
    private static extern void Destroy(ContactManager manager, Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    private static extern ref bool HasNewFixture(AWorld world);

    /// <summary>
    /// Inverse length of the last step with a positive dt; a zero step leaves it alone, so the next
    /// DtRatio still has a real predecessor.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invDt0")]
    private static extern ref float InvDt0(AWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stepComplete")]
    private static extern ref bool StepComplete(AWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
    private static extern void SetLocked(AWorld world, bool value);

    /// <summary>
    /// Assigning swaps in the stepper's kept array without copying, so its contents must stay
    /// unchanged until the distance routine returns.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVector2[] VerticesOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float RadiusOf(ref DistanceProxy proxy);
}
