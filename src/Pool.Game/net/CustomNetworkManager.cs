using Pool.Engine;

namespace Pool.Game.Net;

/// <summary>The network session of the game; it holds no connection until networked play opens.</summary>
public sealed class CustomNetworkManager : SingletonBehavior<CustomNetworkManager>
{
    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    public bool IsConnected => false;
}
