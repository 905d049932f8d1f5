namespace Quorvex.Engine;

/// <summary>
/// The body on a component's object or its nearest ancestor, looked up again only after the
/// hierarchy or the bodies changed (<see cref="PhysicsBridge.StructureVersion"/>).
/// </summary>
internal struct NearestBody
{
    private Rigidbody? body;
    private int seenVersionPlusOne; // 0: never looked up

    public Rigidbody? Of(Component component)
    {
        int version = component.World.PhysicsBridge.StructureVersion + 1;
        if (version == seenVersionPlusOne) return body;
        seenVersionPlusOne = version;
        return body = component.GameObject.GetComponentInParent<Rigidbody>();
    }
}
