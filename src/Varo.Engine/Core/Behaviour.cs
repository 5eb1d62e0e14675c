using System.Collections;
using Varo.Engine.Physics;
using Varo.Engine.Routines;

namespace Varo.Engine.Core;

/// <summary>
/// A scripted component. The engine calls Awake once when its object is first active, OnEnable on every
/// enabling, Start once before the first Update, then FixedUpdate, Update and LateUpdate, and OnDisable and
/// OnDestroy at the end.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool running;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal int fixedSlot = -1;
    [NonSerialized] internal int updateSlot = -1;
    [NonSerialized] internal int lateSlot = -1;
    [NonSerialized] internal BehaviourTypeInfo? typeInfo;

    internal BehaviourTypeInfo TypeInfo => typeInfo ??= BehaviourTypeInfo.Of(GetType());

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Called when the game is paused (window lost focus, app suspended) and resumed.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallApplicationQuit() => OnApplicationQuit();

    // Delayed calls by name. They count scaled time, keep running while this component is disabled
    // or its object inactive, and end with the object.

    public void Invoke(string methodName, float delay) => OwningEngine.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        OwningEngine.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => OwningEngine.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => OwningEngine.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => OwningEngine.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => OwningEngine.Invokes.IsInvoking(this, null);

    // Routines. They stop when the object is deactivated or destroyed.

    public Coroutine StartCoroutine(IEnumerator routine) => OwningEngine.Routines.Start(this, routine, null);

    public Coroutine? StartCoroutine(string methodName, object? argument = null) =>
        OwningEngine.Routines.StartByName(this, methodName, argument);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            OwningEngine.Routines.Stop(routine);
        }
    }

    public void StopCoroutine(string methodName) => OwningEngine.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => OwningEngine.Routines.StopAll(this);
}
