using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>One cue of the catalogue with the playing values a cue takes from it.</summary>
public sealed class CueStats
{
    public string cueId = "";
    public string cueName = "";
    public float price;
    /// <summary>Smallest strike speed, world units per second.</summary>
    public float minStrength;
    /// <summary>Largest strike speed, world units per second.</summary>
    public float maxStrength;
    /// <summary>Spin scale (angular speed per unit of knob offset and power).</summary>
    public float maxSpin;
    /// <summary>Length of the guide line's deflection lines, world units.</summary>
    public float aimLength;
    /// <summary>Seconds allowed per shot.</summary>
    public float timePerMove;
    /// <summary>Colours of the generated picture, "#RRGGBB": the butt and its inlay.</summary>
    public string buttColor = "";
    public string accentColor = "";

    private Sprite? sprite;

    public Sprite? cueSprite
    {
        get => sprite ?? ContentSprites.CueSprite(cueId);
        set => sprite = value;
    }

    public string CueId => cueId;
    public string CueName => cueName;
    public Sprite? CueSprite => cueSprite;
    public float Price => price;
    public float MinStrength => minStrength;
    public float MaxStrength => maxStrength;
    public float MaxSpin => maxSpin;
    public float AimLength => aimLength;
    public float TimePerMove => timePerMove;

    public override string ToString() => cueId;
}
