using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>Pieces for the few panels the game builds in code rather than in a scene (they must work in any scene).</summary>
internal static class CodeBuiltUI
{
    /// <summary>A child rectangle anchored to its parent, pivoted at the middle of its anchors.</summary>
    public static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        SceneObject obj = world.CreateObject(name, parent.Transform);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = (anchorMin + anchorMax) / 2f;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle anchored at one point of its parent, pivoted there.</summary>
    public static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(world, parent, name, anchor, anchor, position, size);
}
