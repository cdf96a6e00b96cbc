using System.Collections;
using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>
/// Left behind by a dead enemy (on its death body): after <see cref="delay"/> seconds a fresh copy
/// of <see cref="enemy"/> appears near a random spawn point tagged <see cref="pointName"/>, under
/// the template's own name so that quest targets still match it.
/// </summary>
public class RespawnMonsterC : Component
{
    public SceneObject? enemy;
    public string pointName = "SpawnPoint";
    public float delay = 3f;
    public float randomPoint = 10f;
    public bool dontDestroy;

    protected override void Start()
    {
        if (dontDestroy)
        {
            if (Object.Name == "Gangster") Transform.Position += new Vector3(0f, 2f, 0f);
            return;
        }
        StartCoroutine(Delay());
    }

    private IEnumerator Delay()
    {
        SceneObject[] points = World.FindObjectsWithTag(pointName);
        if (points.Length == 0)
        {
            Destroy(Object, delay + 1f);
            yield break;
        }
        SceneObject point = points[World.Random.Range(0, points.Length)];
        yield return new WaitForSeconds(delay);
        if (enemy != null && point.Alive)
        {
            var offset = new Vector3(World.Random.Range(0f, randomPoint), 0f, World.Random.Range(0f, randomPoint));
            SceneObject made = World.Instantiate(enemy, point.Transform.Position + offset, Quaternion.Identity);
            made.Name = enemy.Name;
        }
        Destroy(Object, 1f);
    }
}
