using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using StbImageWriteSharp;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Utils
{
    /// <summary>Folder of the data folder that automatically named screenshots go to.</summary>
    public const string ScreenshotsFolder = "Screenshots";

    public const int JpegQuality = 75;

    /// <summary>
    /// A task (run it with <see cref="Component.StartTask"/>) that waits for the frame to be drawn,
    /// reads it back, encodes it as a JPEG at quality 75 and writes it to <paramref name="filename"/>
    /// followed by ".jpg", replacing that file whole; a relative name is taken under the data
    /// folder. The read-back texture is released either way; a failure is logged and the game goes on.
    /// </summary>
    public static IEnumerator CaptureScreenshot(Scene scene, string filename) => Capture(scene, filename, keepOthers: false);

    /// <summary>
    /// The same task for an automatic name in the data folder's <see cref="ScreenshotsFolder"/>;
    /// a second capture within the same second gets "_2" (then "_3"...) rather than replacing the first.
    /// </summary>
    public static IEnumerator CaptureScreenshot(Scene scene) =>
        Capture(scene, AutomaticScreenshotStem(scene, DateTime.Now), keepOthers: true);

    /// <summary>
    /// Has the engine save the next finished frame as a PNG under an automatic name in the data
    /// folder's <see cref="ScreenshotsFolder"/>: lossless, for when every pixel matters.
    /// </summary>
    public static void CaptureScreenshotZemra(Scene scene)
    {
        var path = FreeName(AutomaticScreenshotStem(scene, DateTime.Now), ".png") + ".png";
        if (scene.Renderer is not IScreenCapture capture)
        {
            scene.Log.Error($"Screenshot: {path} not written: this display cannot be read back (is the game running headless?).");
            return;
        }
        capture.SaveNextFrameAsPng(path);
    }

    /// <summary>
    /// The product name and the local time in plain numbers, as in "Windfall_2026.1.5_9.7.3".
    /// </summary>
    public static string ScreenshotName(string productName, DateTime time) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{productName}_{time.Year}.{time.Month}.{time.Day}_{time.Hour}.{time.Minute}.{time.Second}");

    private static IEnumerator Capture(Scene scene, string filename, bool keepOthers)
    {
        yield return WaitForEndOfFrame.Instance;
        if (scene.Renderer is not IScreenCapture capture)
        {
            scene.Log.Error($"Screenshot: {filename}.jpg not written: this display cannot be read back (is the game running headless?).");
            yield break;
        }
        var texture = capture.ReadScreen();
        if (texture == null)
        {
            scene.Log.Error($"Screenshot: {filename}.jpg not written: the frame could not be read.");
            yield break;
        }
        Task<byte[]> encoding;
        try
        {
            var pixels = MemoryMarshal.AsBytes(texture.Pixels.AsSpan()).ToArray();
            int width = texture.Width, height = texture.Height;
            // Encoding takes longer than a frame; the game keeps drawing meanwhile.
            encoding = Task.Run(() => EncodeJpeg(pixels, width, height));
        }
        finally
        {
            scene.Renderer.ReleaseTexture(texture);
        }
        yield return encoding;
        if (!encoding.IsCompletedSuccessfully)
        {
            scene.Log.Error($"Screenshot: {filename}.jpg not written: {encoding.Exception?.GetBaseException().Message}");
            yield break;
        }
        // Named only now, so that a capture still encoding is seen by the next one.
        if (keepOthers)
        {
            filename = FreeName(scene.App.GetPath(filename), ".jpg");
        }
        scene.Log.Info($"Saving Screenshot: {filename}");
        scene.App.WriteAllBytes(filename + ".jpg", encoding.Result);
    }

    private static string AutomaticScreenshotStem(Scene scene, DateTime time) =>
        Path.Combine(scene.App.GetPath(ScreenshotsFolder), ScreenshotName(scene.App.ProductName, time));

    /// <summary><paramref name="stem"/>, or the first of stem_2, stem_3... with no file of that extension yet.</summary>
    private static string FreeName(string stem, string extension)
    {
        var path = stem;
        for (int n = 2; File.Exists(path + extension); n++)
        {
            path = stem + "_" + n.ToString(CultureInfo.InvariantCulture);
        }
        return path;
    }

    private static byte[] EncodeJpeg(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream, JpegQuality);
        return stream.ToArray();
    }
}
