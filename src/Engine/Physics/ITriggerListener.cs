namespace Loom;

/// <summary>
/// A component on a trigger's node, or on the node of what enters it (or that collider's rigid body), hears
/// the pair's enter, stay (every physics step after the first) and exit. A collider that is disabled or
/// destroyed while inside leaves with an exit.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>
/// A component on the node of a collider (or of its rigid body) hears presses of the pointer that land on the
/// collider through the pointer camera: the press, the release (wherever it happens) and a click when the
/// release is on the same collider. Presses that begin over a UI widget that takes the pointer are not sent.
/// </summary>
public interface IColliderPointerListener
{
    void OnColliderPointerDown(RaycastHit hit)
    {
    }

    void OnColliderPointerUp()
    {
    }

    void OnColliderClick(RaycastHit hit)
    {
    }
}
