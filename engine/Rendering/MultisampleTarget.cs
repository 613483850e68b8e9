using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// A 4× multisampled colour and depth buffer for the 3D scene, resolved into the window's buffer each frame. The window's
/// own framebuffer is then single-sampled, so what is drawn over the scene (the stretched scene of a scaled frame, the
/// HUD, the menus) costs one sample a pixel instead of four; on a software renderer that is most of a frame. raylib
/// has no call for multisampled buffers, so this goes straight to libGL, as <see cref="GpuTimer"/> does; where it
/// cannot (no libGL, an incomplete buffer) <see cref="Available"/> is false and the scene is drawn without multisampling.
/// </summary>
internal static unsafe class MultisampleTarget
{
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41,
        ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6,
        ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5;
    const int Samples = 4;

    [DllImport("libGL.so.1")] static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport("libGL.so.1")] static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [DllImport("libGL.so.1")] static extern void glBindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1")] static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);
    [DllImport("libGL.so.1")] static extern uint glCheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1")] static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport("libGL.so.1")] static extern uint glGetError();

    static uint fbo, color, depth;
    static int width, height;
    static RL.RenderTexture2D resolved;
    static bool failed;
    static int directResolve; // 0 untried, 1 works, -1 the window's buffer refused it

    /// <summary>Tests: false sends the scene through the resolved texture, the path taken where the window refuses a resolve.</summary>
    internal static bool ResolveIntoWindow = true;

    /// <summary>False once the multisampled buffer could not be made; frames then draw the scene single-sampled.</summary>
    internal static bool Available => !failed;

    /// <summary>The buffer to draw a <paramref name="w"/> × <paramref name="h"/> scene into (remade when the size changes), as raylib's texture-mode target; false where there is none.</summary>
    internal static bool TryBegin(int w, int h, out RL.RenderTexture2D target)
    {
        target = default;
        if (failed || !OperatingSystem.IsLinux()) { failed = true; return false; }
        try
        {
            if (w != width || h != height) Make(w, h);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"The scene is drawn without multisampling: {e.Message}");
            Release();
            failed = true;
            return false;
        }
        // BeginTextureMode reads only the id and the size.
        target = new RL.RenderTexture2D { Id = fbo, Texture = new RL.Texture2D { Width = w, Height = h } };
        return true;
    }

    /// <summary>
    /// Puts the drawn samples in the window (call after EndTextureMode, inside the window's drawing): resolved
    /// straight into its buffer, or, where the window refuses that, resolved into a texture that is stretched over
    /// the window's <paramref name="w"/> × <paramref name="h"/>.
    /// </summary>
    internal static void Present(int w, int h)
    {
        if (ResolveToWindow()) return;
        var scene = Resolve();
        RL.Raylib.ClearBackground(RL.Color.Black);
        RL.Raylib.DrawTexturePro(scene, new RL.Rectangle(0, 0, width, -height), new RL.Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, RL.Color.White);
    }

    /// <summary>Resolves the drawn samples into a plain texture and returns it.</summary>
    static RL.Texture2D Resolve()
    {
        glBindFramebuffer(ReadFramebuffer, fbo);
        glBindFramebuffer(DrawFramebuffer, resolved.Id);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        glBindFramebuffer(Framebuffer, 0);
        return resolved.Texture;
    }

    /// <summary>
    /// Resolves the drawn samples straight into the window's own buffer, which saves a full-size textured copy;
    /// false where the window's buffer refuses it (a format that differs from the samples').
    /// </summary>
    static bool ResolveToWindow()
    {
        if (directResolve < 0 || !ResolveIntoWindow) return false;
        if (directResolve == 0) while (glGetError() != 0) { }
        glBindFramebuffer(ReadFramebuffer, fbo);
        glBindFramebuffer(DrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        glBindFramebuffer(Framebuffer, 0);
        if (directResolve == 0)
        {
            directResolve = glGetError() == 0 ? 1 : -1;
            if (directResolve < 0) Log.Warning("The window's buffer takes no resolving copy; the scene goes through a texture.");
        }
        return directResolve > 0;
    }

    static void Make(int w, int h)
    {
        Release();
        uint id;
        glGenFramebuffers(1, &id); fbo = id;
        glGenRenderbuffers(1, &id); color = id;
        glGenRenderbuffers(1, &id); depth = id;
        glBindRenderbuffer(Renderbuffer, color);
        glRenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, w, h);
        glBindRenderbuffer(Renderbuffer, depth);
        glRenderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, w, h);
        glBindRenderbuffer(Renderbuffer, 0);
        glBindFramebuffer(Framebuffer, fbo);
        glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        glFramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        uint status = glCheckFramebufferStatus(Framebuffer);
        glBindFramebuffer(Framebuffer, 0);
        if (status != FramebufferComplete) throw new InvalidOperationException($"the multisampled buffer is incomplete (GL status 0x{status:X}).");
        // Same format as the samples (RGBA8), as a resolving blit requires.
        resolved = RL.Raylib.LoadRenderTexture(w, h);
        width = w;
        height = h;
    }

    static void Release()
    {
        if (width == 0 && fbo == 0) return;
        try
        {
            uint id = fbo; if (id != 0) glDeleteFramebuffers(1, &id);
            id = color; if (id != 0) glDeleteRenderbuffers(1, &id);
            id = depth; if (id != 0) glDeleteRenderbuffers(1, &id);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        if (resolved.Id != 0) RL.Raylib.UnloadRenderTexture(resolved);
        resolved = default;
        fbo = color = depth = 0;
        width = height = 0;
    }

    /// <summary>Drops the buffers with the window's GL objects; a new window may try again.</summary>
    internal static void Unload()
    {
        Release();
        failed = false;
    }
}
