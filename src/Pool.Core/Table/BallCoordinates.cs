using System.Runtime.CompilerServices;

namespace Pool.Core;

/// <summary>x, y, z of the sixteen balls by number, inline so a table copies as one block.</summary>
[InlineArray(Balls.Count * 3)]
public struct BallCoordinates
{
    private double element;
}
