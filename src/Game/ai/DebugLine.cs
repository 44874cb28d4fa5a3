using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.AI;

/// <summary>One line of a debug drawing, in world units.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Colour);
