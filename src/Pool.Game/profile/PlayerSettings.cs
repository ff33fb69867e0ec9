using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// What the settings screen changes, kept with the profile: each read asks the store, so a value
/// out of its range (a hand-edited file) reads as the nearest one allowed.
/// </summary>
public static class PlayerSettings
{
    public const string k_soundVolume = "SoundVolume";
    public const string k_effectsVolume = "EffectsVolume";
    public const string k_shotClockVsComputer = "ShotClockVsComputer";
    public const string k_dragSensitivity = "DragSensitivity";

    public const float MinDragSensitivity = 0.25f, MaxDragSensitivity = 2f;

    private static SettingsStore Store => Settings.Current;

    /// <summary>The volume of every sound of the game, 0 to 1 (the menu's mute switch silences it all).</summary>
    public static float SoundVolume
    {
        get => Fraction(Store.GetFloat(k_soundVolume, 1f));
        set => Store.SetFloat(k_soundVolume, Fraction(value));
    }

    /// <summary>The table's sounds (balls, cushions, pockets, the cue, the clock) against the interface's clicks, 0 to 1.</summary>
    public static float EffectsVolume
    {
        get => Fraction(Store.GetFloat(k_effectsVolume, 1f));
        set => Store.SetFloat(k_effectsVolume, Fraction(value));
    }

    /// <summary>Whether a game against the computer runs the shot clock (on unless switched off).</summary>
    public static bool ShotClockVsComputer
    {
        get => Store.GetInt(k_shotClockVsComputer, 1) != 0;
        set => Store.SetInt(k_shotClockVsComputer, value ? 1 : 0);
    }

    /// <summary>How far the cue turns for the angle a drag moves around the ball (1: exactly as far).</summary>
    public static float DragSensitivity
    {
        get => Sensitivity(Store.GetFloat(k_dragSensitivity, 1f));
        set => Store.SetFloat(k_dragSensitivity, Sensitivity(value));
    }

    private static float Fraction(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static float Sensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinDragSensitivity, MaxDragSensitivity) : 1f;
}
