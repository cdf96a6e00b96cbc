using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// On a car: a parking bay it rolls into is counted as the quest's target and taken away, and the
/// player's control of the car ends there (its <see cref="CarControl"/> holds it fast a moment
/// later). The breadcrumbs of a quest's trail, met at the wheel, light the next one.
/// </summary>
public class Parking : Component
{
    /// <summary>The walking hero, whose car this is.</summary>
    public SceneObject? Hero;

    public QuestManager? QuestM;
    public int levelno;

    protected override void Start()
    {
        QuestM = QuestManager.Of(World);
        if (QuestM != null) levelno = QuestM.levelno;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject place = other.Object;
        if (place.CompareTag("Parking"))
        {
            QuestM?.targetKilled(place);
            Destroy(place);
            CarDrive.SetControl(DrivenCar.Of(Hero, Object), on: false);
        }
        if (place.CompareTag("Particle"))
        {
            place.SetActive(false);
            if (QuestM == null || levelno < 0 || levelno >= QuestM.Level.Length || QuestM.Level[levelno] is not { } root) return;
            IReadOnlyList<Transform> trail = root.Transform.Children;
            if (QuestM.nextactivate >= trail.Count) return;
            trail[QuestM.nextactivate].Object.SetActive(true);
            QuestM.nextactivate++;
        }
    }
}
