/*
 * Pins down what EngineObject.Instantiate does with a component's fields and when the copy's
 * callbacks run. Wiring holds fields of several kinds (value, references inside and outside the
 * template, array, list, nested object, delegate) and counts its own Awake and Start calls. One
 * test compares the copy with its template field by field; the other follows the wake-up of clones
 * made from active and inactive templates.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;

namespace Varo.Engine.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// Plain data rather than an engine object: a clone gets its own Slot, and the Transform inside
    /// is remapped like a direct field.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string Label = "";
        public Transform? Point;
    }

    private sealed class Wiring : Behaviour
    {
        public int Number;
        public Transform? Inner;
        public GameObject? Outside;
        public Transform[] Wheels = Array.Empty<Transform>();
        public List<Wiring> Peers = new();
        public Slot Slot = new();
        public Action? Callback;
        public int Awakes;
        public int Starts;

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;
    }

    [Fact]
    public void Cloning_copies_values_remaps_inner_references_and_keeps_outer_ones()
    {
        using var host = new HeadlessHost();
        host.BuildScene("Clone", _ => new GameObject("outside"));
        var outside = GameObject.Find("outside")!;

        var template = GameObject.CreateTemplate("car");
        var wheel = GameObject.CreateTemplate("wheel");
        wheel.Transform.SetParent(template.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var wiring = template.AddComponent<Wiring>();
        wiring.Number = 7;
        wiring.Inner = wheel.Transform;
        wiring.Outside = outside;
        // Mixes an inner and an outer transform in one array, so the choice between remapping and
        // keeping has to be made for each element.
        wiring.Wheels = new[] { wheel.Transform, outside.Transform };
        // The list refers back to its own component. The copy's list must point to the copy, and
        // copying must not follow this cycle for ever.
        wiring.Peers.Add(wiring);
        wiring.Slot = new Slot { Label = "front", Point = wheel.Transform };
        wiring.Callback = () => { };
        // Adding a component to a template does not wake it, even though the template is active.
        Assert.Equal(0, wiring.Awakes);

        var clone = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copy = clone.GetComponent<Wiring>()!;
        var copiedWheel = clone.Transform.GetChild(0);

        Assert.NotSame(template, clone);
        Assert.Equal(7, copy.Number);
        Assert.Same(copiedWheel, copy.Inner);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copiedWheel, copy.Wheels[0]);
        Assert.Same(outside.Transform, copy.Wheels[1]);
        Assert.NotSame(wiring.Wheels, copy.Wheels);
        Assert.Same(copy, copy.Peers[0]);
        Assert.NotSame(wiring.Slot, copy.Slot);
        Assert.Equal("front", copy.Slot.Label);
        Assert.Same(copiedWheel, copy.Slot.Point);
        // Delegates are not carried over, so code that needs a callback must assign it again on
        // the clone.
        Assert.Null(copy.Callback);
        // The wheel's local offset (1, 0, 2) under a root placed at (10, 0, 0) without rotation
        // gives (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), copiedWheel.Position);
        // Remapping must write to the copy only; the template still points to its own wheel.
        Assert.Same(wheel.Transform, wiring.Inner);
    }

    [Fact]
    public void A_clone_of_an_active_template_wakes_at_once_and_starts_before_its_first_update()
    {
        using var host = new HeadlessHost();
        host.BuildScene("Clone", _ => { });
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Wiring>();
        var clone = EngineObject.Instantiate(template);
        var copy = clone.GetComponent<Wiring>()!;
        // Awake has run by the time Instantiate returns, while Start waits for the next frame.
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(0, copy.Starts);
        host.Step();
        Assert.Equal(1, copy.Starts);
        Assert.Equal(0, template.GetComponent<Wiring>()!.Awakes);

        var inactive = GameObject.CreateTemplate("off");
        inactive.AddComponent<Wiring>();
        inactive.SetActive(false);
        var sleeper = EngineObject.Instantiate(inactive).GetComponent<Wiring>()!;
        // The clone takes over the template's inactive state, so Awake is held back until the
        // first activation.
        Assert.Equal(0, sleeper.Awakes);
        sleeper.GameObject.SetActive(true);
        Assert.Equal(1, sleeper.Awakes);
    }
}
