namespace Pool.Game.Content;

/// <summary>How a table's rails are finished.</summary>
internal enum RailFinish
{
    /// <summary>Oiled wood with visible grain.</summary>
    Wood,
    /// <summary>Dark wood under a glossy lacquer.</summary>
    Lacquer,
    /// <summary>Polished metal.</summary>
    Chrome,
}
