using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Combat;

#pragma warning disable CS8981 // the game's own short name

/// <summary>A story robot that keeps attacking while "Fire2" is held, and 3.5 seconds past its release.</summary>
public class roboscript : Component
{
    public Animator? anim;

    protected override void Start() => anim ??= GetComponent<Animator>();

    protected override void Update()
    {
        if (Input.GetButton("Fire2")) StartCoroutine(buyproduct1());
    }

    private IEnumerator buyproduct1()
    {
        anim?.SetBool("attack", true);
        yield return new WaitForSeconds(3.5f);
        anim?.SetBool("attack", false);
    }
}
