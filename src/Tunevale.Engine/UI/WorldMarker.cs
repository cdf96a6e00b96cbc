using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// A label and/or icon floating over its object in the scene (a name over a friend, a marker over
/// a destination), drawn at a constant size where the object's position plus
/// <see cref="offset"/> appears through the main camera. Hidden behind the camera and, when
/// <see cref="maxDistance"/> is above 0, beyond that distance.
/// </summary>
public sealed class WorldMarker : Component
{
    public string label = "";

    /// <summary>Texture path under the content folder; empty for a label alone.</summary>
    public string icon = "";

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 offset = new(0f, 2.2f, 0f);

    public Rendering.Color color = UITheme.Current.Panel;
    public Rendering.Color textColor = UITheme.Current.Text;
    public Rendering.Color iconColor = Rendering.Color.White;

    /// <summary>Letter height in reference units (scaled like a 1280 × 720 canvas).</summary>
    public int fontSize = 20;

    public float maxDistance;

    /// <summary>Adds the distance from the camera in metres under the label.</summary>
    public bool showDistance;

    /// <summary>When 0 or more, the distance shown instead of the camera's (the length of the way there, say).</summary>
    public float distance = -1f;

    /// <summary>The world point the marker points at.</summary>
    public Vector3 AnchorPoint => Transform.Position + offset;
}
