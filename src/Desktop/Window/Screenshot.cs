/*
 * Captures the window's current picture to disk and tells the caller by a bool whether it worked.
 * Save logs I/O and access errors and returns false, after TryDelete has removed any partial
 * temporary.
 */
using CapeChase.Engine.Core;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>Saves what has been drawn so far this frame as a PNG, written whole to a temporary file first and then moved into place.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        // Sitting in the target folder keeps the final move on one volume; the process id keeps
        // two running copies apart. For shot.png and process 12 the name is .shot.12.tmp.png, and
        // ExportImage picks its format from that last extension.
        var temporary = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(full) + "." + Environment.ProcessId + ".tmp.png");
        try
        {
            Directory.CreateDirectory(folder);
            // raylib queues draw calls, so without this flush the latest shapes would be missing
            // from the image.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var written = Raylib.ExportImage(image, temporary);
            Raylib.UnloadImage(image);
            if (!written)
            {
                Log.Error("Could not write the screenshot to " + full);
                TryDelete(temporary);
                return false;
            }
            File.Move(temporary, full, overwrite: true);
            Log.Info("Screenshot saved to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save the screenshot to " + full + ": " + e.Message);
            TryDelete(temporary);
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not remove " + path + ": " + e.Message); }
    }
}
