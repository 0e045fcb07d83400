using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// Clears what a frame needs cleared. The game paints every pixel of the frame (the sky fills what
/// the world leaves, or a full-window overlay's background is the clear colour), so in a game
/// frame only depth and stencil need clearing, and clearing them together lets the software
/// renderer fill the buffer in one pass instead of keeping the stencil bits of every pixel. raylib
/// clears colour and depth only, so the call goes straight to GL (<see cref="GlDirect"/>).
/// </summary>
public static class FrameClear
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint StencilBufferBit = 0x00000400;
    private const uint ColourBufferBit = 0x00004000;

    /// <summary>Clears depth and stencil for a frame that will be painted all over.</summary>
    public static void ForOpaqueFrame()
    {
        if (!GlDirect.CanClear)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        GlDirect.Clear(DepthBufferBit | StencilBufferBit);
    }

    /// <summary>
    /// Clears the whole frame to a colour: a full-window overlay's background, which then needs no
    /// quad drawn over every pixel. Such a frame draws nothing in depth (no 3D scene under it), so
    /// the depth and stencil buffer is left as it is: the next frame of the scene clears it.
    /// </summary>
    public static void ToColour(Color c)
    {
        if (!GlDirect.CanClear)
        {
            Raylib.ClearBackground(c);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlDirect.Clear(ColourBufferBit);
    }
}
