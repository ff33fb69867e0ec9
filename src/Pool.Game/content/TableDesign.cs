using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>The look of one table: cloth, rails, trim and inlays.</summary>
internal sealed record TableDesign(
    string Id,
    Color Cloth,
    Color RailLight,
    Color RailDark,
    RailFinish Finish,
    Color Trim,
    Color Liner,
    Color Diamond);
