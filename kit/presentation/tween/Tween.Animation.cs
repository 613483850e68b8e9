using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

public sealed partial class Tween
{
    /// <summary>One named target state. Position and rotation are offsets from the start, scale and colour absolute.</summary>
    [Serializable]
    public sealed class Animation
    {
        public string? name;
        public bool animatePos = true;
        public Vector3 targetPos;
        public bool animateRot = true;
        /// <summary>Degrees, added to the start Euler angles.</summary>
        public Vector3 targetRot;
        public bool animateScale = true;
        /// <summary>Uniform local scale reached at the end.</summary>
        public float targetScale = 1f;
        /// <summary>Stored only: colour is applied whenever the tween has a colour target.</summary>
        public bool animateColor = true;
        public Color targetColor = Color.White;
        public float maxTime = 1f;
        /// <summary>Maps normalised time to the weight; the weight is clamped to [0, 1].</summary>
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        public string? Name => name;
        public bool AnimatePos { get => animatePos; set => animatePos = value; }
        public Vector3 TargetPos { get => targetPos; set => targetPos = value; }
        public bool AnimateRot { get => animateRot; set => animateRot = value; }
        public Vector3 TargetRot { get => targetRot; set => targetRot = value; }
        public bool AnimateScale { get => animateScale; set => animateScale = value; }
        public float TargetScale { get => targetScale; set => targetScale = value; }
        public bool AnimateColot { get => animateColor; set => animateColor = value; }
        public Color TargetColor { get => targetColor; set => targetColor = value; }
        public float MaxTime { get => maxTime; set => maxTime = value; }
        public AnimationCurve Curve => curve;
    }
}
