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
        if (PrepareFolder(path) is not null) return false;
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

    /// <summary>
    /// Makes sure a screenshot can be written at <paramref name="path"/>: its folder exists, or is created when the
    /// folder above it exists (one level, never a whole chain of folders wherever a path points), and the name is
    /// not a folder. Returns why it cannot, in words for the player, or null.
    /// </summary>
    public static string? PrepareFolder(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable file name";
        }
        if (Directory.Exists(full)) return "it is a folder";
        string? dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || Directory.Exists(dir)) return null;
        if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
        string? parent = Path.GetDirectoryName(dir);
        if (parent is null || !Directory.Exists(parent)) return $"the folder '{dir}' does not exist";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{dir}' cannot be created ({ex.Message})";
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
        return Path.Combine(dir, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stem}-{Math.Round(seconds, 2):0000.##}s{ext}"));
    }
}
