/*
 * Mirrors registered colliders and rigidbodies into a Jitter world, steps it at a fixed length,
 * and answers ray and overlap queries from the colliders' own world shapes. Update accumulates
 * game time and calls Simulate, which runs SyncIn, the solver, SyncOut and kinematic overlap
 * detection, then UpdatePairs and DeliverEvents. BodyLink and ShapeLink records tie engine objects
 * to solver objects; SyncIn marks those still wanted with the current stamp and drops the rest.
 * During the solve ContactFilter calls back into Touch, which fills the contact pairs that
 * UpdatePairs turns into enter, stay and exit events.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Jollux.Engine;

/// <summary>
/// The world's physics: keeps the registry of colliders and bodies for queries, and runs the solver in fixed
/// steps after Update (so LateUpdate and drawing see the new poses). Game time drives it, so a time scale
/// of 0 stops it. Each step: fixed-update handlers, read transforms and settings into the solver, solve,
/// write poses and velocities back, then report contact changes to the objects.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem, IDisposable
{
    /// <summary>
    /// A kinematic target farther away than this is set directly by SyncKinematic instead of being
    /// reached with a velocity.
    /// </summary>
    const float TeleportDistance = 1f;
    /// <summary>
    /// Caps the catch-up work after a long frame: at the default step of 1/60 s, 20 steps cover a
    /// third of a second.
    /// </summary>
    const int MaxStepsPerFrame = 20;

    /// <summary>
    /// The order is not stable: Unregister moves the last entry into the gap. Each collider's
    /// registryIndex must match its slot here.
    /// </summary>
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> rigidbodies = new();
    readonly Dictionary<Rigidbody, BodyLink> rigidLinks = new();
    /// <summary>
    /// One static solver body for each collider that has no registered Rigidbody on its object or a
    /// parent.
    /// </summary>
    readonly Dictionary<Collider, BodyLink> staticLinks = new();
    /// <summary>
    /// Finds a simulated shape by collider, while byShape finds the same link by solver shape for
    /// the contact callbacks. Both have to change together with BodyLink.Shapes.
    /// </summary>
    readonly Dictionary<Collider, ShapeLink> shapeLinks = new();
    readonly Dictionary<RigidBodyShape, ShapeLink> byShape = new();
    readonly List<BodyLink> links = new();
    /// <summary>
    /// Holds pairs touched in the latest step or kept while resting. The trigger flag is part of
    /// the key, so switching isTrigger ends one pair and begins another.
    /// </summary>
    readonly Dictionary<PairKey, ContactPair> pairs = new();
    readonly List<PairKey> endedPairs = new();
    /// <summary>
    /// An event refers to its contact points by first index and count into eventPoints, so
    /// DeliverEvents clears the two lists together.
    /// </summary>
    readonly List<PhysicsEvent> events = new();
    readonly List<(Vector3 Point, Vector3 Normal, float Separation)> eventPoints = new();
    readonly List<IFixedUpdateHandler> fixedHandlers = new();
    /// <summary>
    /// Refilled for each side of each event. DeliverSide loops over it while handlers run, so a
    /// nested delivery would overwrite it under that loop.
    /// </summary>
    readonly List<Component> receivers = new();
    readonly List<ICollisionHandler> collisionScratch = new();
    readonly List<ITriggerHandler> triggerScratch = new();
    readonly HashSet<ColliderPair> ignoredPairs = new();
    /// <summary>
    /// Colliders whose shape could not be built or added. SyncShape makes no new link for them
    /// until Unregister takes them out, and membership also stops the warning from repeating.
    /// </summary>
    readonly HashSet<Collider> failedColliders = new();
    /// <summary>
    /// One bit mask per layer, kept symmetric: bit b of entry a equals bit a of entry b.
    /// </summary>
    readonly int[] layerIgnore = new int[32];
    readonly List<Collider> solidScratch = new();
    JWorld? solver;
    ContactFilter? filter;
    /// <summary>
    /// Game seconds not yet simulated, carried from frame to frame.
    /// </summary>
    float accumulator;
    float fixedStep = 1f / 60f;
    /// <summary>
    /// A new id is given at each registration, so a ContactPair that stored the old one becomes
    /// invalid after its collider is disabled and enabled again.
    /// </summary>
    int nextColliderId = 1;
    /// <summary>
    /// Number of the current SyncIn pass; a link with another value was not seen in it.
    /// </summary>
    int stamp;
    long stepIndex;
    bool delivering;
    bool disposed;

    /// <summary>Acceleration of every body that uses gravity, metres per second squared.</summary>
    public Vector3 gravity { get => gravityValue; set { if (ShapeMath.IsFinite(value)) gravityValue = value; } }
    Vector3 gravityValue = new(0f, -9.81f, 0f);

    /// <summary>Seconds of game time per physics step.</summary>
    public float fixedDeltaTime
    {
        get => fixedStep;
        // Zero, negative and non-finite values leave the old step in place, and very small ones
        // are raised to 0.0001 s.
        set { if (float.IsFinite(value) && value > 0) fixedStep = Math.Max(1e-4f, value); }
    }

    /// <summary>Whether ray casts and overlap queries report triggers unless a call says otherwise.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Fixed steps simulated so far.</summary>
    public long stepCount => stepIndex;

    public IReadOnlyList<Collider> Colliders => colliders;

    // Registry ------------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (disposed) return;
        // A repeated call for a collider already in its slot does nothing, so it keeps its id and
        // its contact pairs.
        if (c.registeredWith == this && c.registryIndex >= 0 && c.registryIndex < colliders.Count && colliders[c.registryIndex] == c) return;
        c.physicsId = nextColliderId++;
        c.registryIndex = colliders.Count;
        c.registeredWith = this;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        int i = c.registryIndex;
        if (c.registeredWith != this || i < 0 || i >= colliders.Count || colliders[i] != c) return;
        // The last collider takes over slot i. The index of c is reset only after that, because c
        // may itself be the last one.
        var last = colliders[^1];
        colliders[i] = last;
        last.registryIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.registryIndex = -1;
        // With this null, StillValid is false for the collider's pairs, so the next UpdatePairs
        // ends them and queues their exits. Its solver shape stays until the next SyncIn.
        c.registeredWith = null;
        if (ignoredPairs.Count > 0) ignoredPairs.RemoveWhere(p => p.Contains(c));
        failedColliders.Remove(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed) return;
        if (rb.registeredWith == this && rb.registryIndex >= 0 && rb.registryIndex < rigidbodies.Count && rigidbodies[rb.registryIndex] == rb) return;
        rb.registryIndex = rigidbodies.Count;
        rb.registeredWith = this;
        rigidbodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        int i = rb.registryIndex;
        if (rb.registeredWith != this || i < 0 || i >= rigidbodies.Count || rigidbodies[i] != rb) return;
        // Same swap removal as for colliders. The solver body stays until the next SyncIn finds
        // its link without the current stamp.
        var last = rigidbodies[^1];
        rigidbodies[i] = last;
        last.registryIndex = i;
        rigidbodies.RemoveAt(rigidbodies.Count - 1);
        rb.registryIndex = -1;
        rb.registeredWith = null;
    }

    internal ShapeLink? LinkOf(RigidBodyShape shape) => byShape.TryGetValue(shape, out var l) ? l : null;

    /// <summary>
    /// The offset from pivot to centre of mass in the body's own rotated frame, as the last
    /// SyncRigid computed it; zero before the first step.
    /// </summary>
    internal Vector3 CenterOfMassOffset(Rigidbody rb) => rigidLinks.TryGetValue(rb, out var l) ? l.Com : Vector3.Zero;

    /// <summary>
    /// False for kinematic bodies and for bodies that no step has taken in yet.
    /// </summary>
    internal bool IsSleeping(Rigidbody rb) =>
        rigidLinks.TryGetValue(rb, out var l) && !rb.isKinematic && !l.Body.IsActive;

    // Collision rules -----------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns negative numbers into huge ones, so one comparison rejects both
        // ends of the range.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) { Log.Warn($"physics: layer {layer1} or {layer2} is outside 0..31"); return; }
        if (ignore) { layerIgnore[layer1] |= 1 << layer2; layerIgnore[layer2] |= 1 << layer1; }
        else { layerIgnore[layer1] &= ~(1 << layer2); layerIgnore[layer2] &= ~(1 << layer1); }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (layerIgnore[layer1] & (1 << layer2)) != 0;

    /// <summary>Stops two colliders touching each other, until either is disabled.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        var key = new ColliderPair(a, b);
        // The key is unordered, so either argument order adds or removes the same entry.
        if (ignore) ignoredPairs.Add(key); else ignoredPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(new ColliderPair(a, b));

    internal bool MayInteract(ShapeLink a, ShapeLink b) => MayInteract(a.Collider, a.Body, b.Collider, b.Body);

    /// <summary>
    /// Shared by the solver's broad phase hook and DetectKinematicOverlaps, so both follow the same
    /// rules. A static link has no Rigidbody, and the null fails the pattern, so it does not block
    /// the pair.
    /// </summary>
    bool MayInteract(Collider a, BodyLink ba, Collider b, BodyLink bb)
    {
        if (ba.Rigidbody is { detectCollisions: false } || bb.Rigidbody is { detectCollisions: false }) return false;
        if (GetIgnoreLayerCollision(a.gameObject.layer & 31, b.gameObject.layer & 31)) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(new ColliderPair(a, b));
    }

    // Frame ---------------------------------------------------------------------------------------------

    void IFrameSystem.Update()
    {
        if (disposed || !World.HasCurrent) return;
        var world = World.Current;
        float dt = world.Clock.deltaTime;
        if (dt <= 0) return;
        accumulator += dt;
        // The tolerance lets a sum that rounding left just short of a step still run it. Returning
        // here also avoids the object search on frames without a step.
        if (accumulator + 1e-6f < fixedStep) return;
        // Collected once per frame, so a component that appears during these steps gets its first
        // FixedUpdate in a later frame.
        CollectFixedHandlers(world);
        int steps = 0;
        while (accumulator + 1e-6f >= fixedStep)
        {
            accumulator -= fixedStep;
            RunFixedUpdates();
            Simulate(fixedStep);
            // At the cap the remaining time is dropped, so the simulation falls behind game time
            // instead of piling up more steps for the next frame.
            if (++steps >= MaxStepsPerFrame) { accumulator = 0; break; }
        }
        // The tolerance can run a step with slightly too little time in hand, which leaves a tiny
        // negative remainder.
        if (accumulator < 0) accumulator = 0;
        fixedHandlers.Clear();
    }

    void CollectFixedHandlers(World world)
    {
        fixedHandlers.Clear();
        foreach (var h in world.FindObjectsOfType<IFixedUpdateHandler>(false)) fixedHandlers.Add(h);
    }

    void RunFixedUpdates()
    {
        for (int i = 0; i < fixedHandlers.Count; i++)
        {
            var h = fixedHandlers[i];
            // Checked before each call, because an earlier handler or step may have disabled or
            // destroyed this component since the list was collected.
            if (h is not Component c || !c.isActiveAndEnabled || c.IsDestroyed || !c.started) continue;
            try { h.FixedUpdate(); }
            catch (Exception e) { Log.Error($"{c}: FixedUpdate failed: {e}"); }
        }
    }

    /// <summary>Advances the simulation by one step of <paramref name="dt"/> seconds now, outside the frame clock.</summary>
    public void Simulate(float dt)
    {
        // Written as !(dt > 0) so that NaN is rejected too; dt <= 0 would let it through.
        if (disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        // A nested step would refill and clear the event lists that DeliverEvents is walking.
        if (delivering) { Log.Warn("physics: a step was asked for from inside a contact callback; ignored"); return; }
        stepIndex++;
        // Links can outlive the last collider and body; the pass still has to run once more so
        // that SyncIn removes their solver bodies.
        if (colliders.Count > 0 || rigidbodies.Count > 0 || links.Count > 0)
        {
            solver ??= CreateSolver();
            solver.Gravity = gravity.ToJ();
            SyncIn(dt);
            // The second argument turns multithreading off, so the ContactFilter callbacks run on
            // this thread and can write to the pairs dictionary without a lock.
            solver.Step(dt, false);
            SyncOut();
            DetectKinematicOverlaps();
        }
        // Runs even for an empty world, so that pairs whose colliders were just disabled still get
        // their exit events.
        UpdatePairs();
        DeliverEvents();
    }

    JWorld CreateSolver()
    {
        var w = new JWorld();
        filter = new ContactFilter(this);
        w.BroadPhaseFilter = filter;
        w.NarrowPhaseFilter = filter;
        return w;
    }

    // Engine -> solver ----------------------------------------------------------------------------------

    void SyncIn(float dt)
    {
        var w = solver!;
        stamp++;
        // Bodies are stamped before colliders are assigned, because the owner search below accepts
        // only links that carry this pass's stamp.
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (!rigidLinks.TryGetValue(rb, out var link))
            {
                var body = w.CreateRigidBody();
                link = new BodyLink(body, rb, null) { FreshDynamic = true };
                body.Tag = link;
                rigidLinks[rb] = link;
                links.Add(link);
            }
            link.Stamp = stamp;
            link.Wanted.Clear();
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            BodyLink? owner = null;
            // Climbs to the nearest ancestor whose Rigidbody was stamped above. One that is not
            // registered is passed over, so the collider can join a body higher up or end up
            // static.
            for (var t = c.transform; t != null && owner == null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null && rigidLinks.TryGetValue(rb, out var l) && l.Stamp == stamp) owner = l;
            }
            if (owner == null)
            {
                if (!staticLinks.TryGetValue(c, out owner))
                {
                    var body = w.CreateRigidBody();
                    body.MotionType = MotionType.Static;
                    owner = new BodyLink(body, null, c);
                    body.Tag = owner;
                    staticLinks[c] = owner;
                    links.Add(owner);
                }
                owner.Stamp = stamp;
                owner.Wanted.Clear();
            }
            owner.Wanted.Add(c);
        }
        // Walks backwards so that the link moved into slot i comes from a higher index, which has
        // already been checked.
        for (int i = links.Count - 1; i >= 0; i--)
        {
            var link = links[i];
            if (link.Stamp == stamp) continue;
            RemoveLink(link);
            links[i] = links[^1];
            links.RemoveAt(links.Count - 1);
        }
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.IsStatic) SyncStatic(link);
            else SyncRigid(link, dt);
        }
    }

    /// <summary>
    /// Clears both lookup tables and the owner's entry before the solver body is removed. Taking
    /// the link out of the links list is left to the caller.
    /// </summary>
    void RemoveLink(BodyLink link)
    {
        foreach (var s in link.Shapes)
        {
            byShape.Remove(s.Shape);
            if (shapeLinks.TryGetValue(s.Collider, out var current) && current == s) shapeLinks.Remove(s.Collider);
        }
        link.Shapes.Clear();
        if (link.Rigidbody != null) rigidLinks.Remove(link.Rigidbody);
        else if (link.StaticCollider != null) staticLinks.Remove(link.StaticCollider);
        solver!.Remove(link.Body);
    }

    void SyncStatic(BodyLink link)
    {
        var c = link.StaticCollider!;
        ref readonly var ws = ref c.GetWorldShape();
        // Returning here leaves the solver body, its shape and its material as they were.
        if (!ShapeMath.IsFinite(ws.Center) || !ShapeMath.IsFinite(ws.Rotation))
        {
            WarnNonFinite(link, c.ToString());
            return;
        }
        // HasPose is false on a new link, which forces the first write; after that only a changed
        // pose is written.
        if (!link.HasPose || ws.Center != link.PosePosition || ws.Rotation != link.PoseRotation)
        {
            link.Body.Position = ws.Center.ToJ();
            link.Body.Orientation = ws.Rotation.ToJ();
            link.PosePosition = ws.Center;
            link.PoseRotation = ws.Rotation;
            link.HasPose = true;
        }
        // The static body itself sits at the shape's centre and rotation, so the shape needs no
        // offset. Moving the collider keeps the signature the same, and only a change of kind or
        // size rebuilds the shape.
        SyncShape(link, c, Signature(ws, Vector3.Zero, Quaternion.Identity));
        DropUnwantedShapes(link);
        ApplyMaterial(link, c.SharedMaterial);
    }

    void SyncRigid(BodyLink link, float dt)
    {
        var rb = link.Rigidbody!;
        var body = link.Body;
        var tr = rb.transform;
        var pivot = tr.Position;
        var rot = tr.Rotation;
        if (!ShapeMath.IsFinite(pivot) || !ShapeMath.IsFinite(rot))
        {
            WarnNonFinite(link, rb.ToString());
            rb.ClearPending();
            return;
        }
        // For a unit quaternion the conjugate is the inverse; it brings world offsets into the
        // body's own frame, so turning the body does not change them.
        var invRot = Quaternion.Conjugate(rot);

        // Centre of mass from the solid colliders, weighted by volume.
        var comSum = Vector3.Zero;
        float volume = 0f;
        foreach (var c in link.Wanted)
        {
            if (c.isTrigger) continue;
            ref readonly var ws = ref c.GetWorldShape();
            // The floor gives a flat or zero-size collider some weight, so a body made only of
            // such shapes still gets a centre from them.
            float v = MathF.Max(ws.Volume, 1e-9f);
            comSum += Vector3.Transform(ws.Center - pivot, invRot) * v;
            volume += v;
        }
        // Volumes 1 at x = 0 and 3 at x = 4 give x = 3. Without solid colliders the centre of mass
        // is the pivot.
        var com = volume > 0 ? comSum / volume : Vector3.Zero;
        // The solver body's position is the centre of mass, so a shift of it has to be written to
        // the solver even when the pivot stands still. The limit equals a distance of 1e-5.
        bool comChanged = Vector3.DistanceSquared(com, link.Com) > 1e-10f;
        link.Com = com;

        bool shapesChanged = false;
        PhysicsMaterial? firstSolidMaterial = null;
        foreach (var c in link.Wanted)
        {
            ref readonly var ws = ref c.GetWorldShape();
            // Shapes are placed relative to the centre of mass, because that is the solver body's
            // origin.
            var rel = Vector3.Transform(ws.Center - pivot, invRot) - com;
            var relRot = Quaternion.Normalize(invRot * ws.Rotation);
            // The |= operator does not short-circuit, so SyncShape runs for each collider; with ||
            // it would stop after the first change and the rest would look unwanted.
            shapesChanged |= SyncShape(link, c, Signature(ws, rel, relRot));
            if (!c.isTrigger && firstSolidMaterial == null) firstSolidMaterial = c.SharedMaterial;
        }
        // Must follow the loop above, which stamps the shapes that are still wanted.
        shapesChanged |= DropUnwantedShapes(link);

        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            // Forgetting the applied constraints and the pose makes the code below write both
            // again for the new motion type.
            link.AppliedConstraints = null;
            link.HasPose = false;
            link.FreshDynamic = motion == MotionType.Dynamic;
        }
        // Shapes are added and removed without touching the mass, so mass and inertia are computed
        // here once, after the whole set is in place.
        if (shapesChanged || link.AppliedMass != rb.mass)
        {
            try { body.SetMassInertia(rb.mass); }
            catch (Exception e)
            {
                Log.Warn($"{rb}: mass properties could not be computed ({e.Message}); using a plain inertia");
                body.SetMassInertia(JSymmetricMatrix.Identity, rb.mass, false);
            }
            link.AppliedMass = rb.mass;
        }
        if (body.AffectedByGravity != rb.useGravity) body.AffectedByGravity = rb.useGravity;
        if (link.AppliedDrag != rb.drag || link.AppliedAngularDrag != rb.angularDrag)
        {
            // Per-second drag as a per-step loss factor.
            float lin = rb.drag * dt / (1f + rb.drag * dt);
            // A drag of 3 at 1/60 s gives 0.05 / 1.05, a loss of about 4.8 percent per step. The
            // denominator keeps the loss below 1 however large a positive drag is.
            float ang = rb.angularDrag * dt / (1f + rb.angularDrag * dt);
            body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            link.AppliedDrag = rb.drag;
            link.AppliedAngularDrag = rb.angularDrag;
        }
        bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        ApplyMaterial(link, firstSolidMaterial ?? PhysicsMaterial.Default);
        // A kinematic body must reach its target on each axis, so its constraints are lifted while
        // it is kinematic.
        var allowed = rb.isKinematic ? RigidbodyConstraints.None : rb.constraints;
        if (link.AppliedConstraints != allowed)
        {
            body.AllowedMotion = ToMotionAxes(allowed);
            link.AppliedConstraints = allowed;
        }

        if (rb.isKinematic) SyncKinematic(link, rb, pivot, rot, com, dt);
        else SyncDynamic(link, rb, pivot, rot, com, comChanged, dt);
        rb.ClearPending();
    }

    void SyncKinematic(BodyLink link, Rigidbody rb, Vector3 pivot, Quaternion rot, Vector3 com, float dt)
    {
        var body = link.Body;
        var targetPivot = rb.pendingPosition ?? pivot;
        var targetRot = rb.pendingRotation ?? rot;
        // Targets are given for the pivot, but the solver moves the centre of mass, so the offset
        // is added in the target rotation.
        var target = targetPivot + Vector3.Transform(com, targetRot);
        var current = body.Position.ToNumerics();
        var currentRot = body.Orientation.ToNumerics();
        float angle = AngleBetween(currentRot, targetRot);
        // A first placement, a long jump or a turn of more than 90 degrees is set directly with
        // zero velocity. Swept, a jump of 2 m in 1/60 s would hit whatever it meets at 120 m/s.
        if (!link.HasPose || Vector3.Distance(current, target) > TeleportDistance || angle > MathF.PI / 2)
        {
            body.Position = target.ToJ();
            body.Orientation = targetRot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            link.HasPose = true;
        }
        else
        {
            // Sweep to the target over the step so contacts see the motion and push what is in the way.
            body.Velocity = ((target - current) / dt).ToJ();
            // Turn and displacement are divided by the step length, so one step covers them
            // exactly: 0.1 m in 1/60 s becomes 6 m/s.
            body.AngularVelocity = (AngularDelta(currentRot, targetRot) / dt).ToJ();
        }
        // Kept for SyncOut, which moves the transform there and corrects what the solver's
        // integration missed.
        link.KinematicPosition = targetPivot;
        link.KinematicRotation = targetRot;
        if (rb.pendingAwake == false) body.SetActivationState(false);
    }

    void SyncDynamic(BodyLink link, Rigidbody rb, Vector3 pivot, Quaternion rot, Vector3 com, bool comChanged, float dt)
    {
        var body = link.Body;
        bool wake = false;
        if (rb.pendingPosition.HasValue || rb.pendingRotation.HasValue)
        {
            // A requested position or rotation replaces the transform's value, and a missing one
            // falls back to it. Clearing HasPose then forces the write below.
            pivot = rb.pendingPosition ?? pivot;
            rot = rb.pendingRotation ?? rot;
            rb.pendingPosition = null;
            rb.pendingRotation = null;
            link.HasPose = false;
        }
        // PosePosition and PoseRotation hold what the last sync left in the transform, so a
        // difference means that game code moved it and the solver has to follow.
        bool moved = !link.HasPose || comChanged ||
                     Vector3.DistanceSquared(pivot, link.PosePosition) > 1e-10f ||
                     AngleBetween(rot, link.PoseRotation) > 1e-5f;
        if (moved)
        {
            body.Position = (pivot + Vector3.Transform(com, rot)).ToJ();
            body.Orientation = rot.ToJ();
            link.PosePosition = pivot;
            link.PoseRotation = rot;
            link.HasPose = true;
            wake = true;
        }

        var v = rb.velocity;
        var w = rb.angularVelocity;
        // The pulled values are what SyncOut last reported, so a difference means that game code
        // assigned a velocity. It is then written, but only a non-zero one wakes the body, so
        // zeroing the speed of a resting body leaves it asleep.
        bool set = v != link.PulledVelocity || w != link.PulledAngular;
        wake |= set && (v != Vector3.Zero || w != Vector3.Zero);
        if (rb.HasPendingMotion)
        {
            float invMass = 1f / rb.mass;
            // Forces and accelerations act for dt, impulses and velocity changes at once. On 2 kg,
            // a force of 60 N over 1/60 s adds 0.5 m/s, and so does an impulse of 1 newton-second.
            v += rb.pendingForce * (dt * invMass) + rb.pendingAcceleration * dt + rb.pendingImpulse * invMass + rb.pendingVelocityChange;
            var angularImpulse = rb.pendingTorque * dt + rb.pendingAngularImpulse;
            if (angularImpulse != Vector3.Zero) w += ApplyInverseInertia(body, angularImpulse);
            w += rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
            set = wake = true;
        }
        // A request to sleep beats all the reasons to wake collected above. Comparing a nullable
        // with false does not match null, which means no request.
        bool sleep = rb.pendingAwake == false;
        wake = !sleep && (wake || rb.pendingAwake == true);
        // The solver adds gravity one step late for a body it has just started; add that first step here so
        // gravity and the game's forces line up. (Changing velocity every step would keep bodies awake.)
        if (link.FreshDynamic)
        {
            link.FreshDynamic = false;
            if (rb.useGravity) { v += gravity * dt; set = true; }
        }
        if (set)
        {
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
        rb.SetSimulatedVelocity(v, w);
        // Done last, so that the requested state is the one the solver step starts from, whatever
        // the writes above did.
        if (sleep) body.SetActivationState(false);
        else if (wake) body.SetActivationState(true);
    }

    /// <summary>
    /// The inverse inertia is used in the body's own frame, so the impulse is turned into that
    /// frame, multiplied, and the resulting velocity change turned back to world axes.
    /// </summary>
    static Vector3 ApplyInverseInertia(RigidBody body, Vector3 angularImpulse)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), q);
        local = JVector.Transform(local, body.InverseInertia);
        return JVector.Transform(local, q).ToNumerics();
    }

    /// <summary>
    /// Returns true when the body's set of shapes changed, which makes SyncRigid compute its mass
    /// and inertia again.
    /// </summary>
    bool SyncShape(BodyLink link, Collider c, in ShapeSignature sig)
    {
        if (shapeLinks.TryGetValue(c, out var sl) && sl.Body == link)
        {
            sl.Stamp = stamp;
            if (sl.Signature.Matches(sig)) return false;
            // The replacement is built before the old shape is removed, so a failed build leaves
            // the old one in the simulation.
            var replacement = CreateShape(c, sig);
            if (replacement == null) return false;
            link.Body.RemoveShape(sl.Shape, MassInertiaUpdateMode.Preserve);
            byShape.Remove(sl.Shape);
            if (!TryAddShape(link, c, replacement))
            {
                // The old shape is already gone from the body and from byShape, so the link has to
                // go from the other two places as well.
                link.Shapes.Remove(sl);
                shapeLinks.Remove(c);
                return true;
            }
            sl.Shape = replacement;
            sl.Signature = sig;
            byShape[replacement] = sl;
            return true;
        }
        if (failedColliders.Contains(c)) return false;
        var shape = CreateShape(c, sig);
        if (shape == null || !TryAddShape(link, c, shape)) return false;
        // The stamp is set at creation; without it DropUnwantedShapes would remove the new shape
        // in the same pass.
        sl = new ShapeLink(c, link, shape, sig) { Stamp = stamp };
        link.Shapes.Add(sl);
        shapeLinks[c] = sl;
        byShape[shape] = sl;
        return true;
    }

    bool TryAddShape(BodyLink link, Collider c, RigidBodyShape shape)
    {
        try
        {
            // Preserve leaves mass and inertia alone; SyncRigid computes them once after all
            // shapes are in.
            link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            return true;
        }
        catch (Exception e)
        {
            // Add returns false for a collider already in the set, so the warning appears once
            // until the collider is unregistered.
            if (failedColliders.Add(c)) Log.Warn($"{c}: collider left out of the simulation ({e.Message}); ray casts still see it");
            return false;
        }
    }

    bool DropUnwantedShapes(BodyLink link)
    {
        bool changed = false;
        // Walks backwards so that RemoveAt does not make the loop skip an entry.
        for (int i = link.Shapes.Count - 1; i >= 0; i--)
        {
            var sl = link.Shapes[i];
            if (sl.Stamp == stamp) continue;
            link.Body.RemoveShape(sl.Shape, MassInertiaUpdateMode.Preserve);
            byShape.Remove(sl.Shape);
            // When a collider moves to another body and that body is synced first, the table
            // already points to the new link, which must stay.
            if (shapeLinks.TryGetValue(sl.Collider, out var current) && current == sl) shapeLinks.Remove(sl.Collider);
            link.Shapes.RemoveAt(i);
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Packs what decides the solver shape into one comparable value. For a capsule Dims is radius,
    /// half length and axis number; CreateShape casts the axis back to int.
    /// </summary>
    static ShapeSignature Signature(in ColliderShape ws, Vector3 position, Quaternion rotation)
    {
        var dims = ws.Kind switch
        {
            ShapeKind.Box => ws.HalfExtents,
            ShapeKind.Sphere => new Vector3(ws.Radius, 0, 0),
            _ => new Vector3(ws.Radius, ws.HalfLength, ws.Axis),
        };
        return new ShapeSignature(ws.Kind, dims, position, rotation);
    }

    RigidBodyShape? CreateShape(Collider c, in ShapeSignature sig)
    {
        const float MinSize = 1e-4f;
        try
        {
            RigidBodyShape core;
            var orientation = sig.Rotation;
            switch (sig.Kind)
            {
                case ShapeKind.Box:
                    // Half sizes are doubled to full sizes, and a flat side is raised to MinSize,
                    // so a box scaled to zero on one axis still has some thickness.
                    var size = Vector3.Max(sig.Dims * 2f, new Vector3(MinSize));
                    core = new BoxShape(size.ToJ());
                    break;
                case ShapeKind.Sphere:
                    core = new SphereShape(MathF.Max(sig.Dims.X, MinSize));
                    break;
                default:
                    core = new CapsuleShape(MathF.Max(sig.Dims.X, MinSize), MathF.Max(sig.Dims.Y * 2f, 0f));
                    // The solver's capsule runs along y.
                    int axis = (int)sig.Dims.Z;
                    // The product applies the right-hand turn first, in the capsule's own frame:
                    // -90 degrees about z takes y to x, and +90 degrees about x takes y to z. The
                    // shape's own rotation follows.
                    if (axis == 0) orientation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                    else if (axis == 2) orientation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                    break;
            }
            var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(orientation).ToJ());
            return new TransformedShape(core, sig.Position.ToJ(), m);
        }
        catch (Exception e)
        {
            if (failedColliders.Add(c)) Log.Warn($"{c}: collider shape could not be built ({e.Message}); ray casts still see it");
            return null;
        }
    }

    static void ApplyMaterial(BodyLink link, PhysicsMaterial m)
    {
        float f = m.SolverFriction, r = m.SolverRestitution;
        // The solver is written to only when the value differs from the one applied last.
        if (link.AppliedFriction != f) { link.Body.Friction = f; link.AppliedFriction = f; }
        if (link.AppliedRestitution != r) { link.Body.Restitution = r; link.AppliedRestitution = r; }
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // Starts with all axes free and removes one for each freeze flag, so None leaves the body
        // fully movable.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static void WarnNonFinite(BodyLink link, string what)
    {
        if (link.WarnedNonFinite) return;
        link.WarnedNonFinite = true;
        Log.Warn($"physics: {what} has a position or rotation that is not a number; it is left where it was");
    }

    /// <summary>Angle of the turn between two orientations; exact for tiny angles where an arc cosine is not.</summary>
    static float AngleBetween(Quaternion a, Quaternion b)
    {
        // The product is the turn from a to b. The absolute value of W treats q and -q as the same
        // orientation, so the result lies between 0 and pi.
        var d = Quaternion.Conjugate(a) * b;
        return 2f * MathF.Atan2(new Vector3(d.X, d.Y, d.Z).Length(), MathF.Abs(d.W));
    }

    /// <summary>Rotation vector (axis times angle, radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // Negating the quaternion keeps the orientation but picks the short way round: a turn of
        // 270 degrees becomes 90 degrees the other way.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // For a tiny turn the vector part is about half the angle times the axis, so doubling it
        // is enough and avoids dividing by nearly zero.
        if (s < 1e-7f) return axis * 2f;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * angle;
    }

    // Solver -> engine ----------------------------------------------------------------------------------

    void SyncOut()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var rb = link.Rigidbody;
            if (rb == null) continue;
            var body = link.Body;
            var tr = rb.transform;
            if (rb.isKinematic)
            {
                // A requested pose reaches the transform only now, after the solver has moved the
                // body there and found its contacts on the way.
                if (rb.pendingPosition.HasValue || rb.pendingRotation.HasValue)
                {
                    tr.Position = link.KinematicPosition;
                    tr.Rotation = link.KinematicRotation;
                    rb.pendingPosition = null;
                    rb.pendingRotation = null;
                }
                var target = link.KinematicPosition + Vector3.Transform(link.Com, link.KinematicRotation);
                // Puts the body exactly on its target when integration missed it by more than
                // 1e-4, so the error does not build up over the steps.
                if (Vector3.DistanceSquared(body.Position.ToNumerics(), target) > 1e-8f) body.Position = target.ToJ();
                if (AngleBetween(body.Orientation.ToNumerics(), link.KinematicRotation) > 1e-4f) body.Orientation = link.KinematicRotation.ToJ();
                continue;
            }
            // No pose was written when the transform was not finite, so the solver's position must
            // not be copied over it.
            if (!link.HasPose) continue;
            if (body.IsActive)
            {
                var rot = body.Orientation.ToNumerics();
                // Undoes the placement in SyncDynamic: the pivot is the body's position minus the
                // rotated centre of mass.
                var pivot = body.Position.ToNumerics() - Vector3.Transform(link.Com, rot);
                tr.Position = pivot;
                tr.Rotation = rot;
                // Read back from the transform, because storing the pose under a parent can round
                // it. Comparing with the unrounded solver value could make SyncDynamic take that
                // for a move and wake the body.
                link.PosePosition = tr.Position;
                link.PoseRotation = tr.Rotation;
            }
            var v = body.Velocity.ToNumerics();
            var w = body.AngularVelocity.ToNumerics();
            float max = rb.maxAngularVelocity;
            if (w.LengthSquared() > max * max)
            {
                // Keeps the axis and cuts only the speed: 10 rad/s with a limit of 7 becomes 7
                // about the same axis.
                w = w.LengthSquared() > 0 ? Vector3.Normalize(w) * max : Vector3.Zero;
                body.AngularVelocity = w.ToJ();
            }
            rb.SetSimulatedVelocity(v, w);
            // Remembered so that the next SyncDynamic can tell a velocity assigned by game code
            // from this one.
            link.PulledVelocity = v;
            link.PulledAngular = w;
        }
    }

    // Contacts ------------------------------------------------------------------------------------------

    internal void Touch(ShapeLink a, ShapeLink b, bool trigger, JVector point, JVector normal, float penetration)
    {
        var pair = PairFor(a.Collider, b.Collider, trigger, a.Body, b.Body);
        // PairFor has already marked the pair as touched, which is all a trigger needs. Solid
        // contacts beyond the fourth point of a step are dropped.
        if (pair.PointCount >= ContactPair.MaxPoints || trigger) return;
        // The solver's normal points from its first shape to its second.
        var n = normal.ToNumerics();
        // PairFor may have swapped the two by id, so the normal is flipped to keep pointing from
        // the pair's A to its B.
        if (pair.A != a.Collider) n = -n;
        int k = pair.PointCount++;
        pair.Points[k] = point.ToNumerics();
        pair.Normals[k] = n;
        // Overlap counts as negative separation: a penetration of 0.02 is stored as -0.02.
        pair.Separations[k] = -penetration;
    }

    ContactPair PairFor(Collider a, Collider b, bool trigger, BodyLink ba, BodyLink bb)
    {
        // The lower id goes first, so both call orders reach the same pair; the bodies are swapped
        // along with their colliders.
        if (a.physicsId > b.physicsId) { (a, b) = (b, a); (ba, bb) = (bb, ba); }
        var key = new PairKey(a.physicsId, b.physicsId, trigger);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = new ContactPair(a, b, trigger);
            pairs[key] = pair;
        }
        // The first touch in a step resets the points and records the velocities; later touches in
        // the same step only add points.
        if (pair.TouchedStep != stepIndex)
        {
            pair.TouchedStep = stepIndex;
            pair.PointCount = 0;
            pair.BodyA = ba;
            pair.BodyB = bb;
            pair.VelocityA = ba.IsStatic ? Vector3.Zero : ba.Body.Velocity.ToNumerics();
            pair.VelocityB = bb.IsStatic ? Vector3.Zero : bb.Body.Velocity.ToNumerics();
        }
        return pair;
    }

    /// <summary>
    /// The solver never tests two bodies that are both kinematic or static, yet a kinematic body entering a
    /// trigger (or carrying one) must be reported, so those overlaps are found here.
    /// </summary>
    void DetectKinematicOverlaps()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Rigidbody is not { isKinematic: true } || link.Shapes.Count == 0) continue;
            foreach (var sa in link.Shapes)
            {
                ref readonly var wa = ref sa.Collider.GetWorldShape();
                for (int j = 0; j < colliders.Count; j++)
                {
                    var other = colliders[j];
                    // Dynamic partners are left to the solver. Two kinematic bodies meet here
                    // twice, once from each side, but PairFor maps both to one pair.
                    if (!shapeLinks.TryGetValue(other, out var sb) || sb.Body == link || sb.Body.IsDynamic) continue;
                    if (!sa.Collider.isTrigger && !other.isTrigger) continue;
                    if (!MayInteract(sa, sb)) continue;
                    ref readonly var wb = ref other.GetWorldShape();
                    // The cheap box test comes first, so the exact overlap test runs only for
                    // close shapes.
                    if (!wa.BoundsOverlap(wb)) continue;
                    var bodyA = link.Body;
                    var bodyB = sb.Body.Body;
                    if (!NarrowPhase.Overlap(sa.Shape, sb.Shape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) continue;
                    Touch(sa, sb, true, JVector.Zero, JVector.Zero, 0f);
                }
            }
        }
    }

    void UpdatePairs()
    {
        endedPairs.Clear();
        foreach (var (key, pair) in pairs)
        {
            bool touched = pair.TouchedStep == stepIndex;
            if (pair.StillValid && (touched || BothResting(pair)))
            {
                // A resting pair that was not tested again is kept, but it gets no stay event.
                if (!touched) continue;
                var kind = pair.Trigger
                    ? (pair.Entered ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter)
                    : (pair.Entered ? PhysicsEventKind.CollisionStay : PhysicsEventKind.CollisionEnter);
                // Set after the kind is chosen, so the first touch reports enter and later ones
                // report stay.
                pair.Entered = true;
                QueueEvent(kind, pair, withPoints: true);
                continue;
            }
            endedPairs.Add(key);
            // Only a pair that reported an enter reports an exit.
            if (pair.Entered) QueueEvent(pair.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit, pair, withPoints: false);
        }
        foreach (var key in endedPairs) pairs.Remove(key);
    }

    /// <summary>
    /// The solver does not re-test a dynamic body while it and its partner rest, so such contacts are kept
    /// as they were. Pairs without a dynamic body are tested here every step and need no such rule.
    /// </summary>
    bool BothResting(ContactPair p) =>
        p.BodyA is { } a && p.BodyB is { } b &&
        a.Stamp == stamp && b.Stamp == stamp &&
        (a.IsDynamic || b.IsDynamic) &&
        !a.Body.IsActive && !b.Body.IsActive &&
        shapeLinks.ContainsKey(p.A) && shapeLinks.ContainsKey(p.B);

    void QueueEvent(PhysicsEventKind kind, ContactPair pair, bool withPoints)
    {
        int first = eventPoints.Count, count = 0;
        if (withPoints && !pair.Trigger)
        {
            // Copied because the pair's arrays are used again in the next step.
            for (int i = 0; i < pair.PointCount; i++) eventPoints.Add((pair.Points[i], pair.Normals[i], pair.Separations[i]));
            count = pair.PointCount;
        }
        events.Add(new PhysicsEvent(kind, pair.A, pair.B, pair.VelocityA, pair.VelocityB, first, count));
    }

    void DeliverEvents()
    {
        if (events.Count == 0) return;
        delivering = true;
        try
        {
            // Handlers may add events' objects, destroy them or switch them off; each call checks its receiver.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                DeliverSide(e, e.A, e.B, false);
                DeliverSide(e, e.B, e.A, true);
            }
        }
        finally
        {
            // In a finally block, so an exception cannot leave old events behind or keep
            // delivering set, which would make Simulate refuse each later step.
            events.Clear();
            eventPoints.Clear();
            delivering = false;
        }
    }

    void DeliverSide(in PhysicsEvent e, Collider self, Collider other, bool selfIsB)
    {
        if (self.IsDestroyed) return;
        // Relies on the enum order, where the three trigger kinds come last.
        bool trigger = e.Kind >= PhysicsEventKind.TriggerEnter;
        CollectReceivers(self, trigger);
        if (receivers.Count == 0) return;
        Collision? collision = null;
        if (!trigger)
        {
            ContactPoint[]? points = null;
            if (e.PointCount > 0)
            {
                points = new ContactPoint[e.PointCount];
                for (int i = 0; i < e.PointCount; i++)
                {
                    var (p, nAB, sep) = eventPoints[e.FirstPoint + i];
                    // Seen from each side the normal points away from the other collider.
                    points[i] = new ContactPoint(p, selfIsB ? nAB : -nAB, sep, self, other);
                }
            }
            var selfVel = selfIsB ? e.VelocityB : e.VelocityA;
            var otherVel = selfIsB ? e.VelocityA : e.VelocityB;
            bool exit = e.Kind == PhysicsEventKind.CollisionExit;
            // A destroyed collider is not asked for its body. On exit the velocity is zero, since
            // the stored ones date from the last touch.
            collision = new Collision(self, other, other.IsDestroyed ? null : other.attachedRigidbody, exit ? Vector3.Zero : selfVel - otherVel, points);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            // Checked again for each receiver, because an earlier handler may have destroyed or
            // disabled this one. The casts below hold because CollectReceivers chose the interface
            // by the same trigger flag.
            if (r.IsDestroyed || !r.isActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter: ((ICollisionHandler)r).OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.CollisionStay: ((ICollisionHandler)r).OnCollisionStay(collision!); break;
                    case PhysicsEventKind.CollisionExit: ((ICollisionHandler)r).OnCollisionExit(collision!); break;
                    case PhysicsEventKind.TriggerEnter: ((ITriggerHandler)r).OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: ((ITriggerHandler)r).OnTriggerStay(other); break;
                    default: ((ITriggerHandler)r).OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Error($"{r}: {e.Kind} handler failed: {ex}"); }
        }
    }

    /// <summary>Handlers on the collider's object, then on its body's object when that is another one.</summary>
    void CollectReceivers(Collider self, bool trigger)
    {
        receivers.Clear();
        var go = self.gameObject;
        AddReceivers(go, trigger);
        var rb = self.attachedRigidbody;
        // A body on the collider's own object is left out, so its handlers are not called twice.
        if (rb != null && rb.gameObject != go) AddReceivers(rb.gameObject, trigger);
    }

    void AddReceivers(GameObject go, bool trigger)
    {
        if (trigger)
        {
            go.GetComponents(triggerScratch);
            foreach (var h in triggerScratch) if (h is Component c) receivers.Add(c);
        }
        else
        {
            go.GetComponents(collisionScratch);
            foreach (var h in collisionScratch) if (h is Component c) receivers.Add(c);
        }
    }

    // Queries -------------------------------------------------------------------------------------------

    internal bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.UseGlobal ? queriesHitTriggers : q == QueryTriggerInteraction.Collide;

    /// <summary>
    /// The layer is reduced to its low five bits, so the shift always picks one of the mask's 32
    /// bits.
    /// </summary>
    static bool Accepts(Collider c, int layerMask, bool triggers) =>
        (layerMask & (1 << (c.gameObject.layer & 31))) != 0 && (triggers || !c.isTrigger);

    /// <summary>Nearest hit of a ray (unit direction) or, with <paramref name="radius"/> &gt; 0, of a swept sphere.</summary>
    internal bool Cast(Vector3 origin, Vector3 dir, float radius, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        Collider? best = null;
        // Shrinks with each hit, so later colliders are tested only up to the best distance so
        // far.
        float bestT = maxDistance;
        var bestNormal = Vector3.Zero;
        var grow = new Vector3(radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            ref readonly var s = ref c.GetWorldShape();
            // The bounding box grown by the radius rejects most misses before the exact test.
            if (!ShapeMath.RaySlab(origin, dir, s.Min - grow, s.Max + grow, bestT, out _)) continue;
            if (radius > 0 && s.Distance(origin) <= radius) continue; // already touching at the start
            if (!s.Raycast(origin, dir, bestT, radius, out var t, out var n)) continue;
            // At equal distances the collider found first is kept.
            if (best != null && t >= bestT) continue;
            best = c; bestT = t; bestNormal = n;
        }
        if (best == null) return false;
        var centre = origin + dir * bestT;
        // The contact point lies one radius from the sphere's centre, against the normal. With
        // radius 0.5, centre at x = 2 and normal -x, it is x = 2.5; for a plain ray it is the
        // centre itself.
        hit = RaycastHit.Make(best, centre - bestNormal * radius, bestNormal, bestT);
        return true;
    }

    internal void CastAll(Vector3 origin, Vector3 dir, float radius, float maxDistance, int layerMask, bool triggers, List<RaycastHit> results)
    {
        var grow = new Vector3(radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            ref readonly var s = ref c.GetWorldShape();
            if (!ShapeMath.RaySlab(origin, dir, s.Min - grow, s.Max + grow, maxDistance, out _)) continue;
            if (radius > 0 && s.Distance(origin) <= radius) continue;
            if (!s.Raycast(origin, dir, maxDistance, radius, out var t, out var n)) continue;
            results.Add(RaycastHit.Make(c, origin + dir * t - n * radius, n, t));
        }
        // Colliders are visited in registry order, so the nearest-first order comes from this
        // sort; hits at equal distance have no fixed order.
        results.Sort((a, b) => a.distance.CompareTo(b.distance));
    }

    internal void OverlapSphere(Vector3 centre, float radius, int layerMask, bool triggers, List<Collider> results)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            ref readonly var s = ref c.GetWorldShape();
            // The nearest point of the bounding box is never farther away than the shape inside
            // it, so this rejects colliders without missing any.
            var q = Vector3.Clamp(centre, s.Min, s.Max);
            if (Vector3.DistanceSquared(q, centre) > radius * radius) continue;
            if (s.Distance(centre) <= radius) results.Add(c);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        // From here on Register and Simulate return at once, and queries find an empty list.
        disposed = true;
        solver?.Dispose();
        solver = null;
        // With registeredWith null, a later OnDisable of these colliders has nothing to unregister
        // from.
        foreach (var c in colliders) { c.registeredWith = null; c.registryIndex = -1; }
        foreach (var rb in rigidbodies) { rb.registeredWith = null; rb.registryIndex = -1; }
        colliders.Clear();
        rigidbodies.Clear();
        rigidLinks.Clear();
        staticLinks.Clear();
        shapeLinks.Clear();
        byShape.Clear();
        links.Clear();
        pairs.Clear();
        events.Clear();
    }
}
