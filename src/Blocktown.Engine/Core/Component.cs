using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A part attached to a scene object. Behaviours add an enabled flag and callbacks.</summary>
public abstract class Component : IEngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void SendMessage(string operation, object? argument = null) => GameObject.SendMessage(operation, argument);

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once when the component is attached, before any callback, even on an inactive object.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when its object's activity in the hierarchy changes (components without an enabled flag).</summary>
    internal virtual void OnObjectActivityChanged(bool active) { }

    internal virtual void DestroyNow()
    {
        IsDestroyed = true;
    }

    public override string ToString() => $"{(gameObject is null ? "?" : gameObject.Name)} ({GetType().Name})";

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}
