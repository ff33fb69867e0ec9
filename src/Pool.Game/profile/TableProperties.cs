using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>One table design of the catalogue.</summary>
public sealed class TableProperties
{
    public string tableId = "";
    public string tableName = "";
    public float price;
    /// <summary>Cloth colour, "#RRGGBB".</summary>
    public string cloth = "";
    /// <summary>Finish of the rails: a wood or material name the art knows ("walnut", "oak", ...).</summary>
    public string rail = "";
    /// <summary>Base colour of that finish, "#RRGGBB".</summary>
    public string railColor = "";

    private Sprite? table;
    private Sprite? thumbnail;

    /// <summary>The table as drawn in a match.</summary>
    public Sprite? tableSprite
    {
        get => table ?? ContentSprites.TableSprite(tableId);
        set => table = value;
    }

    /// <summary>The small picture in the shop.</summary>
    public Sprite? thumbnailSprite
    {
        get => thumbnail ?? ContentSprites.TableThumbnail(tableId);
        set => thumbnail = value;
    }

    public string TableId => tableId;
    public string TableName => tableName;
    public Sprite? TableSprite => tableSprite;
    public Sprite? ThumbnailSprite => thumbnailSprite;
    public float Price => price;
    public string Cloth => cloth;
    public string Rail => rail;
    public string RailColor => railColor;

    public override string ToString() => tableId;
}
