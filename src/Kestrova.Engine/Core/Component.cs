namespace Kestrova.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the overridden lifecycle methods
/// in the frame order: created, enabled, before the first frame, every physics step, every frame,
/// after every frame's updates, GUI pass, disabled, destroyed.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;
    internal ComponentState State;
    internal int[] Slots = { -1, -1, -1, -1 };
    internal bool Started;

    private GameObject gameObject = null!;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject
    {
        get => gameObject;
        internal set
        {
            gameObject = value;
            // An object keeps its transform for life; kept here too, it is one read for the thousands of bodies
            // and vehicles that ask for it every step.
            Transform = value.Transform;
        }
    }

    /// <summary>The transform of the object.</summary>
    public Transform Transform { get; private set; } = null!;

    /// <summary>True until the component or its object is destroyed.</summary>
    public bool IsAlive => State != ComponentState.Destroyed;

    /// <summary>Enabled components receive their per-frame calls while their object is active.</summary>
    public bool Enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (State != ComponentState.Destroyed) GameObject.Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => State == ComponentState.Enabled;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Called once when the component first becomes part of an active, loaded object tree.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called once before the component's first frame or physics step.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called at every physics step, before the simulation advances.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Called every frame after all updates and routines.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Called in the immediate-mode GUI pass, after the 3D scene is drawn.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called when another collider enters a trigger on this object, or this object enters a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Called when another collider leaves a trigger on this object, or this object leaves a trigger.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Called when a collider of this object starts touching another.</summary>
    protected internal virtual void OnContactEnter(Physics.Contact contact) { }

    /// <summary>Called when a collider of this object stops touching another.</summary>
    protected internal virtual void OnContactExit(Physics.Contact contact) { }

    /// <summary>Starts a routine owned by this component; it runs until its first wait at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => GameObject.Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => GameObject.Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

internal enum ComponentState
{
    /// <summary>Attached, waiting for its object tree to be active and loaded.</summary>
    Pending,
    /// <summary>Created, currently not enabled or not active.</summary>
    Disabled,
    /// <summary>Created, enabled and active: receives its calls.</summary>
    Enabled,
    Destroyed,
}
