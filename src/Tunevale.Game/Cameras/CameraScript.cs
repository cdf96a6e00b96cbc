using Tunevale.Engine;

namespace Tunevale.Game.Cameras;

/// <summary>The hero's fixed camera views for dialogue, recording, the stage and exercise; view n is element n − 1.</summary>
public class CameraScript : Component
{
    public Transform?[] cameraSwitchView = [];
}
