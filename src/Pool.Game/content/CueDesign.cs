using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>The look of one cue, section by section from the tip to the bumper.</summary>
internal sealed record CueDesign(
    string Id,
    Color Tip,
    Color Ferrule,
    CuePattern Shaft,
    CuePattern Collar,
    CuePattern Forearm,
    CuePattern Wrap,
    CuePattern Sleeve,
    Color Bumper,
    float Gloss = 1f);
