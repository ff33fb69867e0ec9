using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>A touch the test moves by hand, in screen pixels.</summary>
public sealed class FakeTouchInput : Component, ITouchInput
{
    public Vector2 TouchPosition { get; set; }
    public TouchInputState TouchState { get; set; }
}
