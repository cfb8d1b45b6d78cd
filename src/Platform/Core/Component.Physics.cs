using Platform.Simulation;

namespace Platform.Core;

// Contact, trigger and joint callbacks. The physics world calls them on the components of both
// objects involved (the collider's object and, when different, its rigid body's object), only for
// component types that override them.
public abstract partial class Component
{
    /// <summary>A collider of this object started touching another in the last physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The contact went on in the last physics step (called every step).</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The colliders stopped touching.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A trigger volume of this object began to overlap <paramref name="other"/>, or this object entered one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap went on in the last physics step (called every step).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A joint on this object broke under <paramref name="breakForce"/> newtons.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
}
