using Pool.Engine;

namespace Pool.Game.App;

/// <summary>Switches objects on when the scene starts (objects built inactive so that they wake later).</summary>
public sealed class ObjectEnabler : Component
{
    public List<GameObject> objects = [];

    protected override void Start()
    {
        foreach (var obj in objects)
        {
            if (obj != null && !obj.IsDestroyed)
                obj.SetActive(true);
        }
    }
}
