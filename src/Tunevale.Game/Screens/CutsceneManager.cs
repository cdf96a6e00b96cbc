using System.Collections;
using Tunevale.Engine;

namespace Tunevale.Game.Screens;

/// <summary>
/// The quest intro fly-by on the intro camera object: starts at the quest's point and flies
/// forward while looking at the quest's actor, then holds for a second and switches off.
/// </summary>
public class CutsceneManager : Component
{
    [Serializable]
    public class Scenes
    {
        public SceneObject? actor;
        public SceneObject? initialPoint;
    }

    public bool started;
    public int questNo;
    public float speed;
    public Scenes?[] scene = [];

    public void StartCutscene(int quest, float time)
    {
        Object.SetActive(true);
        questNo = quest;
        if (SceneOf(quest)?.initialPoint is { Alive: true } start) Transform.Position = start.Transform.Position;
        StartCoroutine(startScene(time));
    }

    private IEnumerator startScene(float time)
    {
        started = true;
        yield return new WaitForSeconds(time - 0.5f);
        started = false;
        yield return new WaitForSeconds(1f);
        Object.SetActive(false);
    }

    protected override void Update()
    {
        if (!started) return;
        if (SceneOf(questNo)?.actor is { Alive: true } actor) Transform.LookAt(actor.Transform.Position);
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }

    private Scenes? SceneOf(int quest) => quest >= 0 && quest < scene.Length ? scene[quest] : null;
}
