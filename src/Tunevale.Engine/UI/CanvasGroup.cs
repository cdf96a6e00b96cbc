namespace Tunevale.Engine.UI;

/// <summary>
/// Fades, and switches input off for, everything under its object at once: the alpha multiplies
/// into every graphic below, and a group that does not block raycasts lets clicks through.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
