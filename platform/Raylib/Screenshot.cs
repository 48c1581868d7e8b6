using StbImageWriteSharp;

namespace Quarrik.Raylib;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Call before the frame is presented: the back buffer is read, not the window.</summary>
    public static void Save(string path)
    {
        var image = Rl.LoadImageFromScreen();
        try
        {
            var width = image.Width;
            var height = image.Height;
            if (width <= 0 || height <= 0 || image.Data == null)
            {
                throw new InvalidOperationException("the window has no pixels to read");
            }

            // Raylib hands back RGBA rows, top row first; keep RGB, the window has no transparency.
            var source = new ReadOnlySpan<byte>(image.Data, width * height * 4);
            var rgb = new byte[width * height * 3];
            for (int i = 0, j = 0; i < source.Length; i += 4, j += 3)
            {
                rgb[j] = source[i];
                rgb[j + 1] = source[i + 1];
                rgb[j + 2] = source[i + 2];
            }

            WriteAtomically(path, stream => new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Writes next to the target and moves it into place, so a failed write never leaves half a PNG.</summary>
    static void WriteAtomically(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = full + ".tmp";
        try
        {
            using (var stream = File.Create(temp))
            {
                write(stream);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
