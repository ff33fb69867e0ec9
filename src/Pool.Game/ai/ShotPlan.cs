using Pool.Core;

namespace Pool.Game.Ai;

/// <summary>The shot the computer settled on, how its own simulation judged it, and what the search cost.</summary>
public sealed record ShotPlan(ShotCandidate Shot, float Score, MoveType Verdict, int Simulations, double Seconds);
