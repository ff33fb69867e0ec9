namespace Pool.Game.App;

/// <summary>The interface click every button handler plays before it acts.</summary>
public static class Sounds
{
    public static void Click() => AudioManager.Instance?.PlayBtnSound();
}
