/*
 * Checks how switching a SceneObject on reaches its components one after another, and where
 * Instantiate places a copy. Switcher components write their callbacks into a list that the first
 * test shares between two of them, and one can switch its own object off from inside OnEnable to
 * interrupt the activation. The second test compares the poses of a template under a moved and
 * turned parent with those of its copies.
 */
using System.Collections;
using System.Numerics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class ActivationTests
{
    private sealed class Switcher : Component
    {
        public List<string> Calls = new();
        public string Id = "";
        public bool TurnOffOnEnable;

        protected override void OnEnable()
        {
            Calls.Add($"{Id}.OnEnable:{Object.ActiveInHierarchy}");
            if (TurnOffOnEnable) Object.SetActive(false);
        }

        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
    }

    [Fact]
    public void An_OnEnable_that_turns_its_object_off_keeps_the_later_components_from_enabling()
    {
        World w = TestWorld.Create();
        var calls = new List<string>();
        SceneObject o = w.CreateObject("o");
        Switcher a = o.AddComponent<Switcher>();
        Switcher b = o.AddComponent<Switcher>();
        // With one shared list the order between the two components shows, not just the order
        // within each.
        a.Calls = b.Calls = calls;
        a.Id = "a";
        b.Id = "b";
        o.SetActive(false);
        a.TurnOffOnEnable = true;
        calls.Clear();

        o.SetActive(true);
        Assert.False(o.ActiveInHierarchy);
        // b has no entry: the object is already off when its turn comes, and without an OnEnable
        // it gets no OnDisable either.
        Assert.Equal(["a.OnEnable:True", "a.OnDisable"], calls);

        a.TurnOffOnEnable = false;
        calls.Clear();
        o.SetActive(true);
        Assert.Equal(["a.OnEnable:True", "b.OnEnable:True"], calls);
    }

    [Fact]
    public void A_root_copy_of_a_child_template_stands_where_the_template_stands()
    {
        World w = TestWorld.Create();
        SceneObject holder = w.CreateObject("Templates");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        holder.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        SceneObject template = w.CreateObject("Coin", holder.Transform);
        // The parent's quarter turn makes this local z offset a world offset along x, so a root
        // copy that only took over local values would land elsewhere.
        template.Transform.LocalPosition = new Vector3(0f, 0f, 2f);

        SceneObject copy = w.Instantiate(template);
        Assert.Null(copy.Transform.Parent);
        Assert.True(Vector3.Distance(template.Transform.Position, copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
        Assert.True(Vector3.Distance(template.Transform.Forward, copy.Transform.Forward) < 1e-4f, $"{copy.Transform.Forward}");

        // Under a parent the copy keeps the template's local place.
        SceneObject under = w.Instantiate(template, holder.Transform);
        Assert.Equal(template.Transform.LocalPosition, under.Transform.LocalPosition);
    }
}
