namespace Quorvex.Engine;

/// <summary>A part of a scene object. Components are added with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not on an object yet");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Right after the component is put on its object, before its init action.</summary>
    internal virtual void OnAttached() { }

    /// <summary>When its object is destroyed (after the behaviours' destroy callbacks).</summary>
    internal virtual void OnDetached() { }
}
