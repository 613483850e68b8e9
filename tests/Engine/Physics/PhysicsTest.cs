/*
 * Builds box and ball objects in code and advances the runtime by whole fixed steps, so physics
 * tests need no scene. A test creates objects with Box or Ball, may add a Probe to one, calls
 * Steps, then reads transforms, bodies or the probe's counters. Box adds only a collider, while
 * Ball also adds a Rigidbody, so a plain box acts as fixed scenery and a ball moves.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

/// <summary>Physics scenes built in code, stepped one fixed step per tick.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected static readonly float Dt = Time.FixedDeltaTime;

    /// <summary>Runs <paramref name="n"/> frames of exactly one physics step each.</summary>
    protected static void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(Time.FixedDeltaTime);
    }

    protected static GameObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    protected static GameObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return go;
    }

    /// <summary>Counts contact and trigger callbacks on its object.</summary>
    protected sealed class Probe : Behaviour
    {
        public int CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit;
        public Collision? LastCollision;
        public Collider? LastOther;
        public Vector3 LastNormal, LastRelativeVelocity;

        protected internal override void OnCollisionEnter(Collision c) { CollisionEnter++; Keep(c); }
        protected internal override void OnCollisionStay(Collision c) { CollisionStay++; Keep(c); }
        /// <summary>
        /// Keeps only the collider. LastCollision, LastNormal and LastRelativeVelocity still
        /// describe the latest enter or stay.
        /// </summary>
        protected internal override void OnCollisionExit(Collision c) { CollisionExit++; LastOther = c.Collider; }
        protected internal override void OnTriggerEnter(Collider other) { TriggerEnter++; LastOther = other; }
        protected internal override void OnTriggerStay(Collider other) { TriggerStay++; LastOther = other; }
        protected internal override void OnTriggerExit(Collider other) { TriggerExit++; LastOther = other; }

        void Keep(Collision c)
        {
            LastCollision = c;
            LastOther = c.Collider;
            // A collision without contacts leaves LastNormal as an earlier callback set it, so a
            // value there does not prove that the latest callback had a contact.
            if (c.ContactCount > 0) LastNormal = c.GetContact(0).Normal;
            LastRelativeVelocity = c.RelativeVelocity;
        }
    }
}
