namespace Engine;

/// <summary>How the 3D scene's edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Not at all: one sample a pixel, edges stair-step.</summary>
    None,
    /// <summary>A pass over the finished scene that blends across the edges it finds, at every render scale; on a software renderer it costs a fraction of multisampling.</summary>
    PostProcess,
    /// <summary>The scene drawn 4× multisampled at full resolution; below full resolution it is drawn single-sampled and smoothed by the post-process pass.</summary>
    Multisample4x,
}
