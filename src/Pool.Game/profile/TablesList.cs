namespace Pool.Game.Profile;

/// <summary>The table-design catalogue.</summary>
public sealed class TablesList
{
    public string collectionName = "";
    public List<TableProperties> tables = [];

    public string CollectionName => collectionName;
    public List<TableProperties> Tables => tables;

    /// <summary>The first table with this identifier (exact match), or none.</summary>
    public TableProperties? GetTable(string tableId) => tables.Find(t => string.Equals(t.tableId, tableId, StringComparison.Ordinal));
}
