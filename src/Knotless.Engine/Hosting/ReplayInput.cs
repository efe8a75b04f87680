using System.Numerics;

namespace Knotless.Engine.Hosting;

/// <summary>One input of a recorded frame: the pointer moved, pressed or released at <see cref="Position"/>, or a named action.</summary>
public readonly record struct ReplayInput(string Event, Vector2 Position);
