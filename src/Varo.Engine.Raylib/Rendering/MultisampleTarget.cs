/*
 * Gives the renderer an offscreen four-sample framebuffer and copies it to the window. Begin makes
 * or resizes the target through Ensure and binds it; Resolve, called once drawing is done, blits
 * the colour to framebuffer 0 and rebinds that. The GL functions are static pointers filled once
 * by LoadEntryPoints and shared by the instances, while the object ids, size and failure flag
 * belong to one instance. A failure is logged once and turns Begin into a cheap false, so callers
 * simply keep drawing where they were.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Varo.Engine.Logging;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// A four-sample colour and depth target the size of the window, drawn into at the levels that smooth edges and
/// resolved into the window at the end of the frame. The window itself stays single-sampled, so the levels without
/// smoothing do not pay for clearing, writing and resolving four samples a pixel. rlgl has no calls for it, so the
/// GL entry points come from the system's GL library; where they cannot be had, edges stay unsmoothed.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    /// <summary>
    /// Colour and depth storage use the same count, which a complete framebuffer requires.
    /// </summary>
    private const int Samples = 4;

    /// <summary>
    /// These pointers may be called only after LoadEntryPoints has returned true; until then they
    /// can be null.
    /// </summary>
    private static delegate* unmanaged<int, uint*, void> genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindFramebuffer;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    /// <summary>
    /// resolved says the lookup was tried, available says it found every function. The pair lets
    /// later calls return the first outcome without loading again.
    /// </summary>
    private static bool resolved;
    private static bool available;

    /// <summary>
    /// Zero in an id means the object does not exist; GL does not hand out 0 as a name.
    /// </summary>
    private uint framebuffer;
    private uint color;
    private uint depth;
    private int width;
    private int height;
    /// <summary>
    /// Set on the first failure and not cleared, so the attempt and its warning are not repeated
    /// each frame.
    /// </summary>
    private bool failed;

    /// <summary>Whether the frame is being drawn here (and needs <see cref="Resolve"/> before it is shown).</summary>
    public bool Active { get; private set; }

    /// <summary>Draws from now on go to the multisampled target; false when it cannot be had.</summary>
    public bool Begin(int w, int h)
    {
        if (!Ensure(w, h))
        {
            return false;
        }
        // rlgl queues geometry. Flushing it first sends what was queued earlier to the target it
        // was meant for.
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(Framebuffer, framebuffer);
        Active = true;
        return true;
    }

    /// <summary>Averages the samples into the window and draws there again.</summary>
    public void Resolve()
    {
        if (!Active)
        {
            return;
        }
        // Cleared before the copy, so a second Resolve in the same frame returns early and cannot
        // overwrite the window with an old picture.
        Active = false;
        // Queued geometry still belongs in the multisampled target and would miss the copy if it
        // were flushed later.
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(ReadFramebuffer, framebuffer);
        bindFramebuffer(DrawFramebuffer, 0);
        // Source and destination rectangles are equal because GL does not scale while resolving
        // samples. Only colour is copied; the window's depth buffer keeps its own contents.
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        // Binding to the combined target resets both the read and the draw binding set above.
        bindFramebuffer(Framebuffer, 0);
    }

    private bool Ensure(int w, int h)
    {
        if (failed)
        {
            return false;
        }
        // The usual frame ends here. A changed size, say 1280 by 720 to 1920 by 1080, falls
        // through and rebuilds both renderbuffers.
        if (framebuffer != 0 && w == width && h == height)
        {
            return true;
        }
        if (!LoadEntryPoints(out var why))
        {
            failed = true;
            Log.Warning("Edge smoothing is off: " + why);
            return false;
        }
        // Frees the objects of the previous size before their ids are overwritten.
        Release();
        uint id;
        genFramebuffers(1, &id);
        framebuffer = id;
        genRenderbuffers(1, &id);
        color = id;
        genRenderbuffers(1, &id);
        depth = id;
        bindRenderbuffer(Renderbuffer, color);
        renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, w, h);
        bindRenderbuffer(Renderbuffer, depth);
        renderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, w, h);
        bindRenderbuffer(Renderbuffer, 0);
        bindFramebuffer(Framebuffer, framebuffer);
        framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var complete = checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        // The window is bound again on success and failure alike; Begin does the lasting bind
        // itself.
        bindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            Release();
            failed = true;
            Log.Warning("Edge smoothing is off: the multisampled framebuffer is incomplete on this GPU.");
            return false;
        }
        // Recorded only after the completeness check, so a matching size implies a usable target.
        width = w;
        height = h;
        return true;
    }

    private static bool LoadEntryPoints(out string why)
    {
        // The default reason, used when the library loads but some function is missing.
        why = "this GL has no multisampled framebuffers.";
        if (resolved)
        {
            return available;
        }
        // Set before the attempt, so a failed load is not tried again.
        resolved = true;
        var name = SystemGl.LibraryName;
        if (!NativeLibrary.TryLoad(name, out var library))
        {
            why = "the GL library " + name + " could not be loaded.";
            return false;
        }
        delegate* unmanaged<byte*, nint> wglGetProcAddress = null;
        // On Windows the GL library exports just the old core functions; newer ones come from
        // wglGetProcAddress, which needs a current GL context.
        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(library, "wglGetProcAddress", out var wgl))
        {
            wglGetProcAddress = (delegate* unmanaged<byte*, nint>)wgl;
        }
        nint Get(string fn)
        {
            if (NativeLibrary.TryGetExport(library, fn, out var p))
            {
                return p;
            }
            if (wglGetProcAddress is null)
            {
                return 0;
            }
            // The native call expects a zero-terminated byte string, hence the added terminator,
            // and fixed keeps the array from moving during the call.
            var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
            fixed (byte* b = bytes)
            {
                return wglGetProcAddress(b);
            }
        }
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
        bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer");
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glBlitFramebuffer");
        // One missing function disables the feature as a whole, so code past this check needs no
        // null tests.
        available = genFramebuffers is not null && deleteFramebuffers is not null && genRenderbuffers is not null && deleteRenderbuffers is not null
            && bindFramebuffer is not null && bindRenderbuffer is not null && renderbufferStorageMultisample is not null
            && framebufferRenderbuffer is not null && checkFramebufferStatus is not null && blitFramebuffer is not null;
        return available;
    }

    /// <summary>
    /// Deletes whatever exists and zeroes the fields, so it can be repeated and also cleans up a
    /// half-built target. The delete pointers must be loaded.
    /// </summary>
    private void Release()
    {
        if (framebuffer != 0)
        {
            var id = framebuffer;
            deleteFramebuffers(1, &id);
            framebuffer = 0;
        }
        if (color != 0)
        {
            var id = color;
            deleteRenderbuffers(1, &id);
            color = 0;
        }
        if (depth != 0)
        {
            var id = depth;
            deleteRenderbuffers(1, &id);
            depth = 0;
        }
        width = 0;
        height = 0;
    }

    public void Dispose()
    {
        Active = false;
        // When the functions were not found, no object was made and the delete pointers may be
        // null, so there is nothing to release.
        if (available)
        {
            Release();
        }
    }
}
