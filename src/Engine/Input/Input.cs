/*
 * Forwards each read to the InputState of World.Current, looked up anew on every call, so nothing
 * is cached here when the current world changes.
 */
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Input;

/// <summary>The current world's input snapshot.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);

    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);

    public static bool GetMouseButtonUp(MouseButton b) => State.GetMouseButtonUp(b);

    public static Vector2 MousePosition => State.MousePosition;

    public static float ScrollDelta => State.ScrollDelta;

    /// <summary>
    /// This is the live list, not a copy: InputState.BeginFrame removes ended pointers from it and
    /// resets the others' phase and delta.
    /// </summary>
    public static IReadOnlyList<Pointer> Pointers => State.Pointers;

    public static int PointerCount => State.Pointers.Count;

    public static string TypedText => State.TypedText;
}
