namespace Pool.Engine.UI;

/// <summary>Fades and blocks a whole branch of the interface at once (a popup, a panel).</summary>
public sealed class CanvasGroup : Component
{
    private float alphaField = 1f;
    /// <summary>Multiplies the opacity of everything under this object.</summary>
    public float Alpha { get => alphaField; set => SetUi(ref alphaField, value); }
    private bool blocksRaycasts = true;
    /// <summary>When false, touches pass through the branch as if it were not there.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => SetUi(ref blocksRaycasts, value); }
    private bool interactable = true;
    /// <summary>When false, the controls of the branch act as disabled.</summary>
    public bool Interactable { get => interactable; set => SetUi(ref interactable, value); }

    /// <summary>Whether the controls on an object may react, given every group above it.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable)
                return false;
        }
        return true;
    }
}
