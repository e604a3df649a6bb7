/*
 * Records physics call-backs in the order they arrive, so that a test can attach it to an object,
 * step the loop and then check which contacts were reported and how often. Each call-back builds a
 * string, so it does not suit tests that count allocations.
 */
using RescueDash.Engine.Physics;

namespace RescueDash.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision call-back it receives as "Kind:other".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Set on enter only. Later stays and the exit leave it as it is, so it belongs to the contact
    /// that began last.
    /// </summary>
    public Collision? LastCollision;

    /// <summary>
    /// The colon makes the kind match in full: "TriggerEnter" counts enters with any object, while
    /// "Trigger" alone counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Events.Add($"CollisionEnter:{collision.Collider.Name}");
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add($"CollisionStay:{collision.Collider.Name}");

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit:{collision.Collider.Name}");
}
