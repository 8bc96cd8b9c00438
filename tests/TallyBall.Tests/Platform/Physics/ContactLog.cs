/*
 * Logs the contact and trigger hooks called on its game object, so that tests can compare hook,
 * partner and step in order. Each hook goes through Add, which stores the entry and then calls
 * OnEvent, so a handler finds the current event already in the log.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Physics;

/// <summary>Records contact and trigger hooks with the physics step they came in.</summary>
internal sealed class ContactLog : Component
{
    public List<(string Hook, string Other, long Step)> Entries { get; } = [];

    /// <summary>
    /// Runs while the hook is being delivered, so a handler can change the scene in the middle of a
    /// step's events.
    /// </summary>
    public Action<string, Collider>? OnEvent { get; set; }

    public IEnumerable<string> Hooks => Entries.Select(e => e.Hook);

    public int Count(string hook) => Entries.Count(e => e.Hook == hook);

    protected internal override void OnCollisionEnter(Collision collision) => Add("Enter", collision.Collider);

    protected internal override void OnCollisionStay(Collision collision) => Add("Stay", collision.Collider);

    protected internal override void OnCollisionExit(Collision collision) => Add("Exit", collision.Collider);

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);

    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    private void Add(string hook, Collider other)
    {
        Entries.Add((hook, other.GameObject.Name, Engine.Physics.StepCount));
        OnEvent?.Invoke(hook, other);
    }
}
