using Tunevale.Engine;

namespace Tunevale.Game.Story;

/// <summary>
/// The story's on-screen buttons (upload, dance, exercise, selfie) call the hero that is switched
/// on: each hero carries its own director, and a button names one object.
/// </summary>
public class StoryButtons : Component
{
    private PlayerCollisionOtherObjects? Director => FindObjectOfType<PlayerCollisionOtherObjects>();

    public void Upload() => Director?.Upload();

    public void Level3First() => Director?.Level3First();

    public void Level5First() => Director?.Level5First();

    public void level5Second() => Director?.level5Second();

    public void SelfiOn() => Director?.GetComponent<TakeSelfi>()?.SelfiOn();
}
