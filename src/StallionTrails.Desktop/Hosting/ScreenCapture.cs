using Raylib_cs;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// Saves what has been drawn this frame as a PNG. Call between drawing and EndDrawing.
/// (raylib's TakeScreenshot would drop the folder from the path.)
/// </summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Shapes and text wait in raylib's batch until EndDrawing; flush them so the shot has the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name under the data folder's screenshots folder.</summary>
    public static string NextPath(string dataFolder) =>
        Path.Combine(dataFolder, "screenshots", $"stallion-trails-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>The picture of a series taken <paramref name="seconds"/> into the run: "shot.png" gives "shot-0010s.png".</summary>
    public static string Numbered(string series, double seconds)
    {
        string dir = Path.GetDirectoryName(series) ?? "";
        string ext = Path.GetExtension(series);
        if (ext.Length == 0) ext = ".png";
        string stem = Path.GetFileNameWithoutExtension(series);
        return Path.Combine(dir, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stem}-{(int)Math.Round(seconds):0000}s{ext}"));
    }
}
