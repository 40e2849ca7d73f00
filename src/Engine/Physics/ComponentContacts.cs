/*
 * Gives components empty virtual handlers for the enter, stay and exit stages of triggers and
 * collisions, so a subclass overrides just those it needs and the rest do nothing.
 */
namespace CapeChase.Engine.Core;

public abstract partial class Component
{
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }
}
