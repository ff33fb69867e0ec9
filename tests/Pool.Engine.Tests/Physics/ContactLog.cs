
/*
 * Keeps the enter callbacks in order of arrival, so tests can count them and check their sequence;
 * a repeated contact shows as a further entry.
 */
namespace Pool.Engine.Tests.Physics;

/// <summary>Records the physics callbacks an object receives.</summary>
internal sealed class ContactLog : Component
{
    public List<Collision> Contacts { get; } = [];
    public List<Collider> Triggers { get; } = [];

    public IEnumerable<string> ContactNames => Contacts.Select(c => c.GameObject.Name);

    protected override void OnCollisionEnter(Collision collision) => Contacts.Add(collision);

    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
