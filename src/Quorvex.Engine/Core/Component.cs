namespace Quorvex.Engine;

/// <summary>A part of a scene object. Components are added with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object it is on.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not on an object yet");
    /// <summary>Its object's transform.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>Its object's world.</summary>
    public World World => GameObject.World;
    /// <summary>Its object's tag.</summary>
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Right after the component is put on its object, before its init action.</summary>
    internal virtual void OnAttached() { }

    /// <summary>When its object is destroyed (after the behaviours' destroy callbacks).</summary>
    internal virtual void OnDetached() { }
}
