using System.Collections;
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
        a.Calls = b.Calls = calls;
        a.Id = "a";
        b.Id = "b";
        o.SetActive(false);
        a.TurnOffOnEnable = true;
        calls.Clear();

        o.SetActive(true);
        Assert.False(o.ActiveInHierarchy);
        Assert.Equal(["a.OnEnable:True", "a.OnDisable"], calls);

        a.TurnOffOnEnable = false;
        calls.Clear();
        o.SetActive(true);
        Assert.Equal(["a.OnEnable:True", "b.OnEnable:True"], calls);
    }
}
