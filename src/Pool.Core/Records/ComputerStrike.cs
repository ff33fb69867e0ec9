namespace Pool.Core;

/// <summary>The strike the computer plays for a table, a seat and a shot (0 on); null for a seat a person played.</summary>
public delegate Strike? ComputerStrike(in TableState table, int seat, int shot);
