using Pool.Engine;

namespace Pool.Game.App;

/// <summary>Keeps the screen awake while enabled (a match in progress); hands it back to the system's setting when disabled.</summary>
public sealed class ScreenSleepHandler : Component
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    protected override void OnEnable() => Runtime.Screen.SleepTimeout = NeverSleep;

    protected override void OnDisable() => Runtime.Screen.SleepTimeout = SystemSetting;
}
