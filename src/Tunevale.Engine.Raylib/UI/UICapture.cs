using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>Reads back what has been drawn so far this frame, for checks and screenshots of the interface.</summary>
public static class UICapture
{
    /// <summary>
    /// The window's pixels as RGBA bytes, top row first; call between BeginDrawing and EndDrawing
    /// after everything is drawn. When <paramref name="pngPath"/> is given the frame is also saved there.
    /// </summary>
    public static unsafe byte[] ReadScreen(out int width, out int height, string? pngPath = null)
    {
        Rlgl.DrawRenderBatchActive();
        Image shot = RL.LoadImageFromScreen();
        try
        {
            width = shot.Width;
            height = shot.Height;
            if (pngPath != null) RL.ExportImage(shot, pngPath);
            var bytes = new byte[width * height * 4];
            Color* colors = RL.LoadImageColors(shot);
            try
            {
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
            }
            finally
            {
                RL.UnloadImageColors(colors);
            }
            return bytes;
        }
        finally
        {
            RL.UnloadImage(shot);
        }
    }
}
