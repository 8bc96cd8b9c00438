using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace TallyBall.Platform;

/// <summary>
/// Contact and trigger events. After every step the world's contacts and the step's trigger
/// overlaps are compared with those of the step before:
/// <list type="bullet">
/// <item>a contact that is new raises <see cref="Component.OnCollisionEnter"/>, one that goes on
/// raises <see cref="Component.OnCollisionStay"/> (every step while touching), one that is gone
/// raises <see cref="Component.OnCollisionExit"/>. A contact the step's solve used counts, also
/// when it broke within the step; once begun, a touch lasts until the surfaces are more than
/// <see cref="ContactSlop"/> apart;</item>
/// <item>a collider that starts overlapping a trigger raises <see cref="Component.OnTriggerEnter"/>
/// once, one that stops raises <see cref="Component.OnTriggerExit"/> once. A body that falls asleep
/// inside a trigger stays inside it. Two triggers do not report each other.</item>
/// </list>
/// Each event goes to both sides, carrying the other side's collider: to the components of the
/// collider's own object and, when the collider sits on a child of its body, to those of the
/// body's object too. Only components that are effective then (enabled, object active, not being
/// destroyed) hear it, so a handler may switch objects off or destroy them: later calls skip them.
/// <para>When a side leaves the simulation (its collider or body is disabled or destroyed, or its
/// object is switched off or destroyed) its open contacts and overlaps end at once. Their exits are
/// delivered before the next physics step, to both sides, so the side that stays hears
/// <see cref="Component.OnCollisionExit"/> or <see cref="Component.OnTriggerExit"/> with the
/// departed collider; the departed side's components are no longer effective and hear nothing.
/// A side that comes back starts afresh with an enter. An object whose destruction is only
/// requested stays in play until the end of its frame.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Slots valid after the step (bits 0-3) and slots the step's solve used (bits 4-7).</summary>
    private const uint TouchedInStep = ContactData.MaskContactAll | (ContactData.MaskContactAll << 4);

    /// <summary>Open contacts whose surfaces stay this close count as still touching. The library
    /// drops a contact as soon as the surfaces part by a few thousandths, and has none for a
    /// collider whose shape was rebuilt until its broad phase ran; a ball rolling over a round or
    /// pulsing target would otherwise end and begin its touch every few steps.</summary>
    internal const float ContactSlop = 0.02f;

    /// <summary>How near the slop a directly worked-out gap must be to be measured again by the
    /// library's general search (ten times that search's tolerance).</summary>
    private const float SlopBand = 1e-3f;

    // A cached comparison: sorting with a comparer object would allocate a delegate every call.
    private static readonly Comparison<PairEvent> EventOrder = ComparePairEvents;

    private readonly PairTable _contacts = new();
    private readonly PairTable _overlaps = new();

    /// <summary>The pair each library contact was last found for, by the contact's slot number in
    /// the library's buffer (fixed while the contact lives). A hint only: it counts when the pair
    /// still carries the contact's key, else the pair is looked up by its colliders.</summary>
    private Pair?[] _bySlot = new Pair?[256];

    /// <summary>Slot numbers the table above follows (a table of at most 8 MiB).</summary>
    private const uint MaxContactSlots = 1u << 20;
    private readonly List<(Collider A, Collider B)> _triggerHits = [];
    private List<PairEvent> _events = [];
    private List<PairEvent> _delivering = [];
    private List<PairEvent> _closed = [];
    private List<PairEvent> _closedDelivering = [];
    private long _stamp;

    private enum PairEventKind : byte
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>Open contacts (touching pairs) right now, for tests and the debug overlay.</summary>
    public int OpenContactCount => _contacts.Count;

    /// <summary>Open trigger overlaps right now.</summary>
    public int OpenOverlapCount => _overlaps.Count;

    /// <summary>The narrow phase found two shapes touching; a pair with a trigger is recorded as an
    /// overlap and gets no contact (false).</summary>
    private bool FilterContact(RigidBodyShape shapeA, RigidBodyShape shapeB, float penetration)
    {
        if (!_byShape.TryGetValue(shapeA.ShapeId, out var a) || !_byShape.TryGetValue(shapeB.ShapeId, out var b))
        {
            return true;
        }
        if (!a.ShapeIsTrigger && !b.ShapeIsTrigger)
        {
            return true;
        }
        // A negative depth is a predicted (not yet touching) contact of a fast body.
        if (penetration >= 0 && !(a.ShapeIsTrigger && b.ShapeIsTrigger))
        {
            _triggerHits.Add((a, b));
        }
        return false;
    }

    /// <summary>Compares this step's contacts and overlaps with the last step's and lists the
    /// events, in a stable order: contact events first, then trigger events, each by the creation
    /// order of the pair's older collider and then of the other.</summary>
    private void CollectPairs()
    {
        _stamp++;
        var data = _world.RawData;
        ScanContacts(data.ActiveContacts);
        ScanContacts(data.InactiveContacts);
        foreach (var (a, b) in _triggerHits)
        {
            _overlaps.Touch(a, b).Seen = _stamp;
        }
        _triggerHits.Clear();

        // The tables keep their pairs in event order, so the events need no sorting.
        _events.Clear();
        Compare(_contacts, PairEventKind.CollisionEnter, PairEventKind.CollisionStay, PairEventKind.CollisionExit, keepSleeping: false);
        Compare(_overlaps, PairEventKind.TriggerEnter, null, PairEventKind.TriggerExit, keepSleeping: true);
    }

    /// <summary>Marks the pairs whose contact took part in the step: still valid after it, or used
    /// by its solve. A fast body's bounce is often created, solved and broken within one step; the
    /// library then keeps only the slot's solver bit and frees the contact at the next step, so
    /// without the solver bits such a touch would raise nothing at all.</summary>
    private void ScanContacts(Span<ContactData> contacts)
    {
        foreach (ref var contact in contacts)
        {
            if ((contact.UsageMask & TouchedInStep) == 0)
            {
                continue;
            }
            var key = contact.Key;
            var slot = LibrarySlot(ref contact);
            var pair = (uint)slot < (uint)_bySlot.Length ? _bySlot[slot] : null;
            if (pair is null || !pair.HasLibraryKey || !pair.LibraryKey.Equals(key))
            {
                if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b))
                {
                    continue;
                }
                pair = _contacts.Touch(a, b);
                // A rebuilt shape gives a going pair a new key; the old one is gone for good.
                pair.LibraryKey = key;
                pair.HasLibraryKey = true;
                RememberSlot(slot, pair);
            }
            pair.Seen = _stamp;
        }
    }

    /// <summary>The contact's slot number: the library's buffer keeps it in each element's first
    /// four bytes and moves it with the element.</summary>
    private static int LibrarySlot(ref ContactData contact) => Unsafe.As<ContactData, int>(ref contact);

    /// <summary>Open contacts made room for per collider in the simulation, and slot numbers
    /// followed per collider. A level's balls hold about one contact each, a pile of them up to
    /// three; beyond that the tables still grow, twofold, within a step.</summary>
    private const int ContactsPerCollider = 2;

    /// <summary>Sizes the pair tables, the slot table and the event lists for the colliders now in
    /// the simulation, after a change of them (outside the step's scan), so that a steady game's
    /// steps allocate nothing: the first pairs of a burst of balls or a pile that shifts find
    /// their room made. Each step raises at most one event per open pair.</summary>
    private void ReservePairRoom()
    {
        var colliders = _colliders.Count;
        _contacts.Reserve(ContactsPerCollider * colliders);
        // With triggers, room for every collider inside one.
        var overlaps = _triggerCount > 0 ? colliders : 0;
        _overlaps.Reserve(overlaps);
        _triggerHits.EnsureCapacity(_overlaps.Reserved);
        var events = _contacts.Reserved + _overlaps.Reserved;
        _events.EnsureCapacity(events);
        _delivering.EnsureCapacity(events);
        GrowSlots((int)Math.Min(MaxContactSlots, (uint)(ContactsPerCollider * colliders)));
    }

    /// <summary>Makes the slot table hold at least <paramref name="count"/> slots (at most
    /// <see cref="MaxContactSlots"/>), growing it at least twofold.</summary>
    private void GrowSlots(int count)
    {
        if (count > _bySlot.Length)
        {
            Array.Resize(ref _bySlot, (int)Math.Min(MaxContactSlots, Math.Max((uint)count, (uint)_bySlot.Length * 2)));
        }
    }

    private void RememberSlot(int slot, Pair pair)
    {
        // The library's buffers hold far fewer contacts; a number beyond that is not a slot, and
        // such a contact is simply looked up by its colliders each step.
        if ((uint)slot >= MaxContactSlots)
        {
            return;
        }
        GrowSlots(slot + 1);
        _bySlot[slot] = pair;
    }

    private void Compare(PairTable table, PairEventKind enter, PairEventKind? stay, PairEventKind exit, bool keepSleeping)
    {
        var pairs = table.Ordered;
        var kept = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            var seen = pair.Seen == _stamp
                || (keepSleeping ? IsResting(pair.A) && IsResting(pair.B) : WithinSlop(pair.A, pair.B));
            if (!seen)
            {
                _events.Add(new PairEvent(exit, pair.A, pair.B));
                Release(table, pair);
                continue;
            }
            if (!pair.Entered)
            {
                pair.Entered = true;
                _events.Add(new PairEvent(enter, pair.A, pair.B));
            }
            else if (stay is { } s)
            {
                _events.Add(new PairEvent(s, pair.A, pair.B));
            }
            if (kept != i)
            {
                pairs[kept] = pair;
            }
            kept++;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    private static void Release(PairTable table, Pair pair)
    {
        // A slot that still names the pair must not find it again under its old key.
        pair.HasLibraryKey = false;
        table.Release(pair);
    }

    private bool WithinSlop(Collider a, Collider b)
    {
        // Two plain spheres (a pile of balls): as SurfaceDistance measures them, without the shapes.
        if (a.SphereRadius > 0 && b.SphereRadius > 0 && a.Host is { } hostA && b.Host is { } hostB)
        {
            var apart = (hostA.Data.Position - hostB.Data.Position).Length();
            return MathF.Max(0f, apart - a.SphereRadius - b.SphereRadius) <= ContactSlop;
        }
        // Another shape against a sphere: worked out directly unless the gap is so near the slop
        // that the general search, which stops within 1e-4 of it, could fall on the other side.
        if ((SphereGap(a, b) ?? SphereGap(b, a)) is { } direct && MathF.Abs(direct - ContactSlop) > SlopBand)
        {
            return direct < ContactSlop;
        }
        return SurfaceDistance(a, b) is { } gap && gap <= ContactSlop;
    }

    /// <summary>Asleep or static: the library does not test such a pair, so an overlap holds.</summary>
    private static bool IsResting(Collider c) => c.Host is { } host && !host.Body.IsActive;

    /// <summary>
    /// A collider left the simulation (it, its body or its object was switched off or destroyed).
    /// Its open contacts and overlaps end at once and report their end on both sides before the
    /// next physics step: the side still effective hears <see cref="Component.OnCollisionExit"/> or
    /// <see cref="Component.OnTriggerExit"/>, the side that went away hears nothing (its components
    /// are not effective). When it comes back, contacts and overlaps start afresh with an enter.
    /// </summary>
    private void ClosePairsOf(Collider c)
    {
        if (c.OpenPairs == 0)
        {
            return;
        }
        Close(_contacts, c, PairEventKind.CollisionExit);
        Close(_overlaps, c, PairEventKind.TriggerExit);
    }

    private void Close(PairTable table, Collider c, PairEventKind exit)
    {
        var pairs = table.Ordered;
        var kept = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.A == c || pair.B == c)
            {
                _closed.Add(new PairEvent(exit, pair.A, pair.B));
                Release(table, pair);
                continue;
            }
            pairs[kept++] = pair;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    /// <summary>Delivers the ends of pairs closed since the last step.</summary>
    private void DeliverClosedPairs()
    {
        while (_closed.Count > 0)
        {
            (_closed, _closedDelivering) = (_closedDelivering, _closed);
            CollectionsMarshal.AsSpan(_closedDelivering).Sort(EventOrder);
            foreach (var e in _closedDelivering)
            {
                Deliver(e, stepped: false);
            }
            _closedDelivering.Clear();
        }
    }

    /// <summary>Delivers the events of the last step. A handler that switches off or destroys a
    /// side closes that side's pairs (see <see cref="ClosePairsOf"/>); its ends come before the next step.</summary>
    private void DeliverEvents()
    {
        (_events, _delivering) = (_delivering, _events);
        foreach (var e in _delivering)
        {
            Deliver(e, stepped: true);
        }
        _delivering.Clear();
    }

    /// <summary>Delivers one event; <paramref name="stepped"/> for the events of the step just
    /// written back (not the ends of pairs closed since).</summary>
    private void Deliver(in PairEvent e, bool stepped)
    {
        switch (e.Kind)
        {
            case PairEventKind.TriggerEnter:
            case PairEventKind.TriggerExit:
                SendTrigger(e.A, e.B, e.Kind);
                SendTrigger(e.B, e.A, e.Kind);
                break;
            default:
                // Both sides hear the velocities as they were when the event was raised.
                var relative = stepped ? StepVelocityOf(e.A) - StepVelocityOf(e.B) : VelocityOf(e.A) - VelocityOf(e.B);
                SendCollision(e.A, e.B, e.Kind, relative);
                SendCollision(e.B, e.A, e.Kind, -relative);
                break;
        }
    }

    private void SendCollision(Collider self, Collider other, PairEventKind kind, Vector3 relativeVelocity)
    {
        var collision = new Collision(other, relativeVelocity);
        // The usual case, known until a component list or the collider's body changes: no other
        // object to tell, so the body's object is not looked up.
        var ownOnly = self.ListenersSeen == _engine.ComponentListChanges && self.HeardByOwnObjectOnly;
        var own = self.GameObject;
        var bodyObject = ownOnly ? null : BodyObjectOf(self);
        SendToOwn(self, own, kind, collision, other);
        if (bodyObject is not null && bodyObject != own)
        {
            SendTo(bodyObject, 0, kind, collision, other);
        }
    }

    private void SendTrigger(Collider self, Collider other, PairEventKind kind)
    {
        var own = self.GameObject;
        var bodyObject = BodyObjectOf(self);
        SendToOwn(self, own, kind, default, other);
        if (bodyObject is not null && bodyObject != own)
        {
            SendTo(bodyObject, 0, kind, default, other);
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.Host?.Velocity ?? Vector3.Zero;

    private static Vector3 StepVelocityOf(Collider c) => c.Host?.StepVelocity ?? Vector3.Zero;

    /// <summary>The object of the collider's body: its host's owner while it is in the simulation
    /// (none for a static collider, without searching its parents), else the nearest body above it.</summary>
    private static GameObject? BodyObjectOf(Collider c) => c.Host is { } host ? host.OwnerObject : c.AttachedBody?.GameObject;

    /// <summary>As <see cref="SendTo"/> for the collider's own object, whose components that hear
    /// contacts the collider remembers until a component list changes: with a single one (the
    /// usual case) only that one is visited.</summary>
    private void SendToOwn(Collider self, GameObject target, PairEventKind kind, Collision collision, Collider other)
    {
        var changes = _engine.ComponentListChanges;
        if (self.ListenersSeen != changes)
        {
            FindListeners(self, target.ComponentList);
            self.ListenersSeen = changes;
        }
        switch (self.ListenerCount)
        {
            case 0:
                return;
            case 1:
                Notify(self.FirstListener!, kind, collision, other);
                // A handler that changed the list: go on over the new list as the full walk would.
                if (_engine.ComponentListChanges != changes)
                {
                    SendTo(target, self.FirstListenerIndex + 1, kind, collision, other);
                }
                return;
            default:
                SendTo(target, 0, kind, collision, other);
                return;
        }
    }

    private static void FindListeners(Collider self, List<Component> components)
    {
        var count = 0;
        var first = -1;
        for (var i = 0; i < components.Count; i++)
        {
            if (Hears(components[i]) && count++ == 0)
            {
                first = i;
            }
        }
        self.ListenerCount = count;
        self.FirstListenerIndex = first;
        self.FirstListener = first >= 0 ? components[first] : null;
        self.HeardByOwnObjectOnly = self.Host is { } host && (host.OwnerObject is null || host.OwnerObject == self.GameObject);
    }

    private static bool Hears(Component component)
    {
        var hears = component.HearsContacts;
        if (hears == 0)
        {
            hears = HookTable.HearsContacts(component.GetType()) ? (sbyte)1 : (sbyte)-1;
            component.HearsContacts = hears;
        }
        return hears > 0;
    }

    /// <summary>Calls the hook on every component of <paramref name="target"/> from index
    /// <paramref name="from"/> on that hears contacts.</summary>
    private void SendTo(GameObject target, int from, PairEventKind kind, Collision collision, Collider other)
    {
        var components = target.ComponentList;
        for (var i = from; i < components.Count; i++)
        {
            var component = components[i];
            if (Hears(component))
            {
                Notify(component, kind, collision, other);
            }
        }
    }

    private void Notify(Component component, PairEventKind kind, Collision collision, Collider other)
    {
        if (!component.Effective || component.IsDestroyRequested || component.IsDead)
        {
            return;
        }
        try
        {
            switch (kind)
            {
                case PairEventKind.CollisionEnter: component.OnCollisionEnter(collision); break;
                case PairEventKind.CollisionStay: component.OnCollisionStay(collision); break;
                case PairEventKind.CollisionExit: component.OnCollisionExit(collision); break;
                case PairEventKind.TriggerEnter: component.OnTriggerEnter(other); break;
                case PairEventKind.TriggerExit: component.OnTriggerExit(other); break;
            }
        }
        catch (Exception ex) when (_engine.Hooks.Catches)
        {
            _engine.Hooks.Report($"{kind} of {component}", ex);
        }
    }


    private readonly record struct PairEvent(PairEventKind Kind, Collider A, Collider B);

    private static int ComparePairEvents(PairEvent x, PairEvent y)
    {
        var gx = x.Kind >= PairEventKind.TriggerEnter ? 1 : 0;
        var gy = y.Kind >= PairEventKind.TriggerEnter ? 1 : 0;
        if (gx != gy)
        {
            return gx.CompareTo(gy);
        }
        var c = x.A.Serial.CompareTo(y.A.Serial);
        return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
    }
}
