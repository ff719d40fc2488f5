namespace MergeBastion.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component
{
    GameObject? owner;
    // The owner's transform never changes: kept here, hot code reaches it without reading the object first.
    Transform? ownerTransform;
    internal bool destroyed;
    /// <summary>This component as a behaviour, or null: lets the activation walk skip a type test per component.</summary>
    internal Behaviour? asBehaviour;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => ownerTransform ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool IsDestroyed => destroyed;
    /// <summary>False while a component is being set up before it is added to an object.</summary>
    internal bool IsAttached => owner != null;

    internal virtual void Attach(GameObject go)
    {
        owner = go;
        ownerTransform = go.transform;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
}
