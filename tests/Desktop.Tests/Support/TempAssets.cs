using Raylib_cs;

namespace Windfold.Desktop.Tests.Support;

/// <summary>A throwaway assets folder for pictures a test makes itself, plus where the repository's assets are.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "windfold-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
    }

    public string Root { get; }

    public string File(string relative) => Path.Combine(Root, relative);

    /// <summary>Writes a PNG painted by <paramref name="paint"/> on a transparent image of the given size.</summary>
    public unsafe void WritePng(string relative, int width, int height, Action<IntPtr> paint)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        paint((IntPtr)(&image));
        Assert.True(Raylib.ExportImage(image, File(relative)), $"could not write {relative}");
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes a mono 16-bit WAV of <paramref name="samples"/> (±1) at <paramref name="rate"/>.</summary>
    public unsafe void WriteWav(string relative, float[] samples, int rate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)rate, SampleSize = 16, Channels = 1, Data = data };
            Assert.True(Raylib.ExportWave(wave, File(relative)), $"could not write {relative}");
        }
    }

    public static unsafe void Fill(IntPtr image, int x, int y, int w, int h, Color c) =>
        Raylib.ImageDrawRectangle((Image*)image, x, y, w, h, c);

    /// <summary>The repository's assets folder (fonts live there), found by walking up from the test binaries.</summary>
    public static string RepositoryAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException("the repository's assets folder was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
