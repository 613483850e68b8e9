// Temporary stand-ins for engine and kit types that other branches are still building. Delete each once the real one lands.
#pragma warning disable CS0649, CS8618
using System.Numerics;
using Quillor.Tavrik;

namespace Engine
{
    public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

    public sealed class Rigidbody : Component
    {
        public bool IsKinematic { get; set; }
        public float Mass { get; set; } = 1f;
        public bool UseGravity { get; set; } = true;
        public Vector3 Velocity { get; set; }
        public Vector3 Position { get; set; }
        public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
        public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }
        public void MovePosition(Vector3 position) { }
    }

    public sealed class BoxCollider : Collider { public Vector3 Center { get; set; } public Vector3 Size { get; set; } = Vector3.One; }
    public sealed class SphereCollider : Collider { public Vector3 Center { get; set; } public float Radius { get; set; } = 0.5f; }

    public sealed class HingeJoint : Component
    {
        public Rigidbody? ConnectedBody { get; set; }
        public Vector3 Anchor { get; set; }
        public Vector3 Axis { get; set; } = Vector3.UnitX;
    }

    public struct RaycastHit
    {
        public Vector3 Point;
        public Collider Collider;
    }

    public static class Physics
    {
        public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) { hit = default; return false; }
        public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1) => Array.Empty<Collider>();
    }

    public sealed class LineRenderer : Component
    {
        public int PositionCount { get; set; }
        public bool UseWorldSpace { get; set; } = true;
        public Vector3 GetPosition(int i) => default;
        public void SetPosition(int i, Vector3 v) { }
    }

    public sealed class SkinnedMeshRenderer : Component
    {
        public int BlendShapeCount { get; set; }
        public float GetBlendShapeWeight(int i) => 0f;
        public void SetBlendShapeWeight(int i, float w) { }
    }

    public sealed class AnimatorController { }

    public sealed class Animator : Behaviour
    {
        public AnimatorController? Controller { get; set; }
    }

    public sealed class Material
    {
        public Vector2 TextureOffset { get; set; }
        public void SetTextureOffset(string? property, Vector2 offset) => TextureOffset = offset;
    }

    public sealed class MeshRenderer : Component
    {
        public Material Material { get; set; } = new();
    }
}

namespace Quillor.Tavrik
{
    public sealed class GameUI : Engine.Behaviour
    {
        public static GameUI? Instance { get; private set; }
        public void Tap() { }
    }

    public static partial class Utils
    {
        public static Engine.AudioSource PlayAudio(Engine.AudioClip clip, float volume, float pitch) => null!;
    }
}

namespace Vimbly
{
    public sealed class Poop : Engine.Behaviour
    {
        public static void CreatePoop(Vector3 start, Vector3 end, bool connected) { }
    }
}
